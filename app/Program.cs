using App.CommandLine;
using App.Headless;
using App.Menus;
using App.Window;
using Engine.Content;
using Engine.Logging;
using Engine.Settings;

namespace App;

public static class Program
{
    public static int Main(string[] args)
    {
        var errorsBefore = Log.ErrorCount;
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
        if (options.Help)
        {
            Console.WriteLine(CommandLineOptions.HelpText);
            return ExitCodes.Success;
        }
        if (options.Check) return App.Authoring.ContentCheckCommand.Run(options.CheckFolder ?? App.Authoring.SourceContent.For(GameComposition.DefaultContentFolder), Console.Out);

        // Asked before anything is set up: the window library crashes the process without a display.
        if (!options.Headless && DisplayCheck.FindProblem() is { } problem)
        {
            Console.Error.WriteLine(DisplayCheck.Message(problem));
            return ExitCodes.Fault;
        }

        if (options.Headless)
        {
            if (Compose(() => GameComposition.Create(options)) is not { } game) return ExitCodes.Fault;
            int code;
            using (game) code = RunHeadless(game, options.Seconds!.Value);
            // Counted once the game is closed: the store reports a fault of its own when it
            // opens, which may be after the last frame, or when its last writes fail.
            return code == ExitCodes.Success && Log.ErrorCount > errorsBefore ? ExitCodes.Fault : code;
        }

        // Opening the window and putting the game together each take a good part of the start,
        // and neither needs the other: the game is put together on a pool thread while the window
        // opens here, and the font's atlas is made on another, so the splash is drawn as soon as
        // both are there.
        App.Rendering.LabelFontAtlas.PrepareInBackground(GameComposition.DefaultContentFolder);
        var composing = Task.Run(() => GameComposition.Create(options));
        // Opened as the run will play it: a screenshot run's window may take the display's whole height.
        if (!WindowRunner.Open(new WindowOptions { ScreenshotPath = options.ScreenshotFile }))
        {
            Compose(() => composing.GetAwaiter().GetResult())?.Dispose();
            return ExitCodes.Fault;
        }
        if (Compose(() => composing.GetAwaiter().GetResult()) is not { } windowed)
        {
            WindowRunner.Close();
            return ExitCodes.Fault;
        }
        using (windowed) return RunInWindow(windowed, options);
    }

    /// <summary>The composed game, or null when it cannot start, with the reason on standard error.</summary>
    private static GameComposition? Compose(Func<GameComposition> create)
    {
        try
        {
            return create();
        }
        catch (Exception ex) when (ex is SettingsException or ContentException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Console.Error.WriteLine($"The game cannot start: {ex.Message}");
            return null;
        }
    }

    private static int RunInWindow(GameComposition game, CommandLineOptions options)
    {
        if (!TryStart(game))
        {
            WindowRunner.Close();
            return ExitCodes.Fault;
        }
        using var authoring = App.Authoring.LevelAuthoring.For(game, watch: options.ScriptFile is null && options.ScreenshotFile is null);
        return WindowRunner.Run(game.Host, new WindowOptions
        {
            Title = game.Settings.GetString("game.displayName", "Breeze Merge"),
            ScreenshotPath = options.ScreenshotFile,
            ScreenshotAtSeconds = (float)(options.Seconds ?? 0),
            ContentRoot = game.ContentFolder,
            // A scripted run plays its own pointer and keys; the mouse and keyboard would fight it.
            UseMouse = options.ScriptFile is null,
            UseKeyboard = options.ScriptFile is null,
            Reload = authoring.Reload,
            Settings = game.PlayerSettings,
            PrivacyChoices = new PrivacyChoices(() => TamberSDK.GDPRMan.Dialog is not null, TamberSDK.GDPRMan.RequestGDPRFlow),
        });
    }

    private static bool TryStart(GameComposition game)
    {
        try
        {
            game.StartGame();
            return true;
        }
        catch (App.Scripting.ScriptException ex)
        {
            Log.Error(ex.Message);
            return false;
        }
        catch (Exception ex)
        {
            Log.Error($"The game stopped while loading its start scene: {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}");
            return false;
        }
    }

    /// <summary>A headless run succeeds only if it ran to its end and logged no error (checked
    /// by the caller): a boot that timed out, a fault in a level and a store that could not be
    /// used all log one.</summary>
    private static int RunHeadless(GameComposition game, double seconds) =>
        TryStart(game) ? new HeadlessRunner(game.Host).Run(seconds) : ExitCodes.Fault;
}
