using Bench;

// Benchmarks by name: `dotnet run -c Release --project bench -- <name> [arguments]`.
switch (args.Length > 0 ? args[0] : "")
{
    case "render":
        return RenderBenchmark.Run(args[1..]);
    default:
        Console.Error.WriteLine("usage: bench <name> [arguments]; names: render");
        return 2;
}
