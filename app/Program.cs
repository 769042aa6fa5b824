using App.CommandLine;
using App.Headless;
using Engine;

namespace App;

public static class Program
{
    public static int Main(string[] args)
    {
        CommandLineOptions options;
        try
        {
            options = CommandLineOptions.Parse(args);
        }
        catch (UsageException usage)
        {
            Console.Error.WriteLine(usage.Message);
            return ExitCodes.Usage;
        }

        GameComposition game;
        try
        {
            game = GameComposition.Create(options);
        }
        catch (Exception ex) when (ex is SettingsException or ContentException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Console.Error.WriteLine($"The game cannot start: {ex.Message}");
            return ExitCodes.Fault;
        }

        using (game)
        {
            if (options.Headless) return RunHeadless(game, options.Seconds!.Value);
            Console.Error.WriteLine("The window is not available in this build.");
            return ExitCodes.Fault;
        }
    }

    private static int RunHeadless(GameComposition game, double seconds)
    {
        try
        {
            game.StartGame();
        }
        catch (Exception ex)
        {
            Log.Error($"The game stopped while loading its start scene: {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}");
            return ExitCodes.Fault;
        }
        return new HeadlessRunner(game.Host).Run(seconds);
    }
}
