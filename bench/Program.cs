// Runs the benchmark named by the first argument: dotnet run -c Release --project bench -- physics
switch (args.Length > 0 ? args[0] : "")
{
    case "physics": return PhysicsBenchmark.Run(args[1..]);
    default:
        Console.Error.WriteLine("usage: bench physics [steps]");
        return 2;
}
