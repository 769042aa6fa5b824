using System.Diagnostics;
using System.Globalization;
using ContentFuzzing;

namespace Bench;

/// <summary>
/// The long fuzz run: seeded, structure-aware mutants of the shipped content (every YAML file
/// and solution script), each played the way the program plays it, counted by what became of
/// them. <c>dotnet run -c Release --project bench -- fuzz [mutants=10000] [seed] [seconds=4]</c>;
/// exits 1 on any crash or hang.
/// </summary>
internal static class FuzzBenchmark
{
    public static int Run(string[] args)
    {
        var mutants = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 10_000;
        var seed = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1;
        var seconds = args.Length > 2 ? double.Parse(args[2], CultureInfo.InvariantCulture) : 4;
        var content = Path.Combine(AppContext.BaseDirectory, "content");

        using var trial = new FuzzTrial(content, seconds, hangAfter: TimeSpan.FromSeconds(60));
        var campaign = new FuzzCampaign(trial, seed);
        var slowest = TimeSpan.Zero;
        var slowestMutant = "";
        var clock = Stopwatch.StartNew();
        campaign.Run(mutants, (i, r) =>
        {
            if (r.Took > slowest)
            {
                slowest = r.Took;
                slowestMutant = $"{r.File} ({r.Mutation})";
            }
            if ((i + 1) % 500 == 0) Console.Error.WriteLine($"{i + 1} mutants, {clock.Elapsed.TotalSeconds:0} s");
        });

        var c = campaign.Counts;
        var total = c.Values.Sum();
        Console.WriteLine($"fuzz: seed {seed}, {seconds} s of game time per accepted mutant, {trial.Files.Count} files");
        Console.WriteLine($"mutants                          {total,7}");
        Console.WriteLine($"refused with file and line       {c[FuzzOutcome.Refused],7}");
        Console.WriteLine($"refused without a place          {c[FuzzOutcome.RefusedWithoutPlace],7}");
        Console.WriteLine($"accepted, ran clean              {c[FuzzOutcome.AcceptedClean],7}");
        Console.WriteLine($"accepted, then failed            {c[FuzzOutcome.AcceptedThenFailed],7}");
        Console.WriteLine($"crashes                          {c[FuzzOutcome.Crash],7}");
        Console.WriteLine($"hangs                            {c[FuzzOutcome.Hang],7}");
        Console.WriteLine($"wall time {clock.Elapsed.TotalSeconds:0} s, {clock.Elapsed.TotalMilliseconds / Math.Max(1, total):0.0} ms a mutant; slowest {slowest.TotalMilliseconds:0} ms: {slowestMutant}");
        foreach (var r in campaign.Notable) Console.WriteLine($"  {r.Outcome}: {r.File} ({r.Mutation}): {r.Detail}");
        // What the accepted-then-failed mutants said, most common first, so a tester can judge them.
        foreach (var group in campaign.Failed.GroupBy(r => Shape(r.Detail)).OrderByDescending(g => g.Count()).Take(25))
        {
            var r = group.First();
            Console.WriteLine($"  accepted then failed ×{group.Count()}: {r.File} ({r.Mutation}): {r.Detail}");
        }
        return c[FuzzOutcome.Crash] + c[FuzzOutcome.Hang] == 0 ? 0 : 1;
    }

    /// <summary>A message with its numbers and quoted names taken out, to group like failures.</summary>
    private static string Shape(string detail) =>
        System.Text.RegularExpressions.Regex.Replace(detail, "'[^']*'|[0-9]+", "#");
}
