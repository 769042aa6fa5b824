// Runs one benchmark, named by the first argument: dotnet run -c Release --project bench -- alloc
using Bench;

// The ordinal comparer makes names case-sensitive ("Render" is not found) and lists them
// alphabetically in the usage line.
var benchmarks = new SortedDictionary<string, Func<string[], int>>(StringComparer.Ordinal)
{
    ["alloc"] = AllocationBenchmark.Run,
    ["designer"] = DesignerOverlayBenchmark.Run,
    ["difficulty"] = DifficultyBenchmark.Run,
    ["fuzz"] = FuzzBenchmark.Run,
    ["levels"] = LevelBenchmark.Run,
    ["physics"] = PhysicsBenchmark.Run,
    ["prefs"] = PreferenceStoreBenchmark.Run,
    ["reload"] = ReloadBenchmark.Run,
    ["render"] = RenderBenchmark.Run,
    ["scheduler"] = SchedulerBenchmark.Run,
    ["sight"] = SightBenchmark.Run,
    ["startup"] = StartupBenchmark.Run,
};

// The length test comes first, so an empty command line never reads args[0].
if (args.Length == 0 || !benchmarks.TryGetValue(args[0], out var run))
{
    Console.Error.WriteLine($"usage: bench <{string.Join('|', benchmarks.Keys)}> [options]");
    return 2;
}
// The name is cut off: "render first-breeze 60" passes on ["first-breeze", "60"].
return run(args[1..]);
