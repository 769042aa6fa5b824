using System.Globalization;
using App.CommandLine;
using App.Scripting;
using Engine.Content;
using Engine.Settings;

using MergeGame.Levels;

namespace App.Authoring;

/// <summary>
/// <c>--check</c>: reads every file of a content folder as the game would, without a window,
/// a host or the service layer, and prints each error with its file and line. Checked: the
/// build list, every scene and template, the materials, the settings (the file alone, without
/// the environment's overrides: it checks what is shipped) and the level solutions (each
/// readable, each scene it waits for in the build, one for every level and none for a level
/// that is not there; a player's build, which ships no solutions folder, skips them). Exit code
/// 0 when nothing is wrong, 1 otherwise.
/// </summary>
public static class ContentCheckCommand
{
    public const string SolutionsFolder = "solutions";

    public static int Run(string contentFolder, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(contentFolder);
        ArgumentNullException.ThrowIfNull(output);
        var folder = Shown(contentFolder);
        output.WriteLine($"Checking {folder}");

        var errors = new List<string>();
        var report = ContentCheck.Run(folder, GameComposition.CreateRegistry());
        foreach (var error in report.Errors) errors.Add(error.Message);
        CheckLevelsListed(folder, report.Listed, errors);
        CheckSettings(folder, errors);
        var solutions = CheckSolutions(folder, report.Listed, errors);

        foreach (var error in errors) output.WriteLine(error);
        if (report.NotChecked is { } skipped) output.WriteLine($"Not checked until that is mended: {skipped}.");
        var read = $"{Count(report.Scenes, "scene")}, {Count(report.Templates, "template")}, {Count(report.Materials, "material")}, the settings and " +
            (solutions is { } n ? Count(n, "solution") : "no solutions (no solutions folder)");
        output.WriteLine(errors.Count == 0 ? $"{read}: no errors." : $"{read}: {Count(errors.Count, "error")}.");
        return errors.Count == 0 ? ExitCodes.Success : ExitCodes.Fault;
    }

    /// <summary>The folder relative to the working folder when it lies inside it, so every
    /// message names a short path an editor or a terminal can open.</summary>
    private static string Shown(string folder)
    {
        var full = Path.GetFullPath(folder);
        var relative = Path.GetRelativePath(Environment.CurrentDirectory, full);
        return relative == "." || relative.StartsWith("..", StringComparison.Ordinal) || Path.IsPathRooted(relative) ? full : relative;
    }

    private static string Count(int n, string what) => n.ToString(CultureInfo.InvariantCulture) + " " + what + (n == 1 ? "" : "s");

    /// <summary>The first scene of the build is the start scene, which only jumps to a level: a
    /// build of nothing else would leave the player there.</summary>
    private static void CheckLevelsListed(string folder, IReadOnlyList<ListedScene> listed, List<string> errors)
    {
        if (listed.Count != 1) return;
        var buildFile = Path.Combine(folder, ContentLoader.BuildFileName);
        errors.Add(new ContentException(buildFile, listed[0].Line, "scenes", Intro.NoLevelsMessage).Message);
    }

    /// <summary>Every section the program reads when it starts, read the same way.</summary>
    private static void CheckSettings(string folder, List<string> errors)
    {
        GameSettings settings;
        try
        {
            settings = GameSettings.Load(Path.Combine(folder, GameComposition.SettingsFileName));
        }
        catch (SettingsException ex)
        {
            errors.Add(ex.Message);
            return;
        }
        Action[] sections =
        [
            () => GameComposition.RunningPlatform(settings),
            () => settings.GetInt("game.seed", 1),
            () => Platform.AdMediation.AdMediationSettings.From(settings),
            () => settings.GetSeconds(TamberSDK.TamberBoot.BootTimeoutKey, TamberSDK.TamberBoot.DefaultBootTimeoutSeconds),
            () => Platform.ProductAnalytics.ProductAnalyticsSettings.From(settings),
            () => Platform.Social.SocialSettings.From(settings),
            () => Platform.Attribution.AttributionSettings.From(settings),
            () => TamberSDK.AttributionModuleSettings.From(settings),
            () => TamberSDK.ConsentSettings.From(settings, unattended: true),
        ];
        foreach (var read in sections)
        {
            try
            {
                read();
            }
            catch (SettingsException ex)
            {
                errors.Add(ex.Message);
            }
        }
    }

    /// <summary>Reads every solution script and matches the solutions to the build's levels.
    /// Returns how many scripts there are; null without a solutions folder.</summary>
    private static int? CheckSolutions(string folder, IReadOnlyList<ListedScene> listed, List<string> errors)
    {
        var solutionsFolder = Path.Combine(folder, SolutionsFolder);
        if (!Directory.Exists(solutionsFolder)) return null;
        var files = Directory.GetFiles(solutionsFolder, "*.txt");
        Array.Sort(files, StringComparer.Ordinal);
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var scene in listed) names.Add(scene.Name);

        foreach (var file in files)
        {
            var level = Path.GetFileNameWithoutExtension(file);
            if (listed.Count > 0 && !names.Contains(level)) errors.Add($"{file}:1: no level of the build is named '{level}'; a solution is named after its level's scene");
            InputScript script;
            try
            {
                script = InputScript.Load(file);
            }
            catch (ScriptException ex)
            {
                errors.Add(ex.Message);
                continue;
            }
            foreach (var command in script.Commands)
            {
                if (command.Action != ScriptAction.Scene || listed.Count == 0) continue;
                if (command.SceneName is { } name && !names.Contains(name)) errors.Add($"{file}:{command.Line}: the script waits for the scene '{name}', which is not in the build");
                if (command.SceneName is null && command.SceneIndex >= listed.Count) errors.Add($"{file}:{command.Line}: the script waits for scene {command.SceneIndex}; the build has {listed.Count}");
            }
        }

        var buildFile = Path.Combine(folder, ContentLoader.BuildFileName);
        for (var i = 1; i < listed.Count; i++)
        {
            var scene = listed[i];
            if (!File.Exists(Path.Combine(solutionsFolder, scene.Name + ".txt")))
            {
                errors.Add(new ContentException(buildFile, scene.Line, $"scenes[{i}]", $"the level '{scene.Name}' has no solution: record one in {Path.Combine(solutionsFolder, scene.Name + ".txt")}").Message);
            }
        }
        return files.Length;
    }
}
