using System.Text.RegularExpressions;
using System.Xml.Linq;

namespace Engine.Tests;

/// <summary>
/// Which parts of the code may use which. Between projects the layers point one way: the
/// engine knows nothing above it, the stand-ins use the engine, the service layer and the game
/// use both, the game never uses the service layer, and the program puts everything together.
/// Inside the engine each folder is a namespace of its own, and the table below is every use
/// one folder makes of another: Core is the host, which holds each subsystem while each
/// subsystem reaches the running host through it; the others lean on the basics (Content's
/// scene fields, Rendering's colours, Timing, Logging, Files). A new use is a design decision:
/// make it here, on purpose. The outside libraries belong to one layer each, and no project
/// borrows another's source files past its references.
/// </summary>
public sealed partial class DependencyRulesTests
{
    private static readonly Dictionary<string, string[]> EngineFolderUses = new()
    {
        ["Animation"] = ["Core", "Logging", "Timing"],
        ["Audio"] = ["Core"],
        ["Cameras"] = ["Content", "Core", "Rendering"],
        ["Content"] = ["Core", "Events", "Files", "Logging", "Rendering", "Scenes", "Scheduling"],
        ["Core"] = ["Audio", "Cameras", "Input", "Logging", "Physics", "Scenes", "Scheduling", "Storage", "Timing"],
        ["Device"] = ["Logging"],
        ["Events"] = ["Core", "Logging", "Scheduling"],
        ["Files"] = [],
        ["Input"] = ["Cameras", "Core", "Physics"],
        ["Logging"] = [],
        ["Particles"] = ["Content", "Core", "Rendering", "Timing"],
        ["Paths"] = ["Core"],
        ["Physics"] = ["Content", "Core", "Logging"],
        ["Rendering"] = ["Core"],
        ["Scenes"] = ["Core"],
        ["Scheduling"] = ["Core", "Logging"],
        ["Settings"] = ["Files"],
        ["Storage"] = ["Core", "Files", "Logging"],
        ["Timing"] = ["Core"],
        ["UI"] = ["Audio", "Cameras", "Content", "Core", "Events", "Input", "Logging", "Rendering", "Timing"],
    };

    private static readonly Dictionary<string, string[]> ProjectReferences = new()
    {
        ["engine/Engine.csproj"] = [],
        ["platform/Platform.csproj"] = ["engine"],
        ["sdk/Sdk.csproj"] = ["engine", "platform"],
        ["game/Game.csproj"] = ["engine", "platform"],
        ["app/App.csproj"] = ["engine", "game", "platform", "sdk"],
    };

    // The engine wraps the physics, file and store libraries so nothing above it depends on
    // them, and it is headless: only the program opens a window.
    private static readonly Dictionary<string, string[]> PackageReferences = new()
    {
        ["engine/Engine.csproj"] = ["Jitter2", "Microsoft.Data.Sqlite", "YamlDotNet"],
        ["platform/Platform.csproj"] = [],
        ["sdk/Sdk.csproj"] = [],
        ["game/Game.csproj"] = [],
        ["app/App.csproj"] = ["Raylib-cs"],
    };

    [GeneratedRegex(@"\bEngine\.([A-Z][A-Za-z]*)\b")]
    private static partial Regex EngineNamespace();

    private static string Root => RepositoryFolder.Root;

    [Fact]
    public void EachEngineFolderIsANamespaceOfItsOwn()
    {
        var wrong = new List<string>();
        foreach (var (folder, file) in EngineFiles())
        {
            var text = File.ReadAllText(file);
            if (!text.Contains($"namespace Engine.{folder};")) wrong.Add($"{Relative(file)} is not in namespace Engine.{folder}");
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
        Assert.Equal(EngineFolderUses.Keys.Order(), EngineFolders().Order());
    }

    [Fact]
    public void EngineFoldersUseOnlyTheFoldersTheTableAllows()
    {
        var found = new Dictionary<string, SortedSet<string>>();
        var firstUse = new Dictionary<(string, string), string>();
        foreach (var (folder, file) in EngineFiles())
        {
            var uses = found.TryGetValue(folder, out var set) ? set : found[folder] = new SortedSet<string>(StringComparer.Ordinal);
            foreach (Match m in EngineNamespace().Matches(File.ReadAllText(file)))
            {
                var used = m.Groups[1].Value;
                if (used == folder || !uses.Add(used)) continue;
                firstUse[(folder, used)] = Relative(file);
            }
        }

        var problems = new List<string>();
        foreach (var (folder, uses) in found)
        {
            var allowed = EngineFolderUses.GetValueOrDefault(folder, []);
            foreach (var used in uses.Where(u => !allowed.Contains(u)))
            {
                problems.Add($"Engine.{folder} uses Engine.{used} ({firstUse[(folder, used)]}), which the table does not allow");
            }
            foreach (var gone in allowed.Where(a => !uses.Contains(a)))
            {
                problems.Add($"Engine.{folder} no longer uses Engine.{gone}: take it out of the table");
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void ProjectsReferenceOnlyTheLayersBelowThem()
    {
        foreach (var (project, expected) in ProjectReferences)
        {
            var references = XDocument.Load(Path.Combine(Root, project)).Descendants("ProjectReference")
                .Select(r => r.Attribute("Include")!.Value.Replace('\\', '/'))
                .Select(include => include.Split('/')[^2])
                .Order(StringComparer.Ordinal)
                .ToArray();
            Assert.True(expected.SequenceEqual(references), $"{project} references [{string.Join(", ", references)}], the layers allow [{string.Join(", ", expected)}]");
        }
    }

    [Fact]
    public void OnlyTheEngineUsesTheLibrariesItWrapsAndOnlyTheProgramUsesTheWindow()
    {
        Assert.Equal(ProjectReferences.Keys.Order(), PackageReferences.Keys.Order());
        foreach (var (project, expected) in PackageReferences)
        {
            var packages = XDocument.Load(Path.Combine(Root, project)).Descendants("PackageReference")
                .Select(r => r.Attribute("Include")!.Value)
                .Order(StringComparer.Ordinal)
                .ToArray();
            Assert.True(expected.SequenceEqual(packages), $"{project} uses the packages [{string.Join(", ", packages)}], its layer allows [{string.Join(", ", expected)}]");
        }
    }

    [Fact]
    public void NoLayerCompilesAnotherLayersFiles()
    {
        foreach (var project in ProjectReferences.Keys)
        {
            var borrowed = XDocument.Load(Path.Combine(Root, project)).Descendants("Compile")
                .Select(c => c.Attribute("Include")?.Value)
                .Where(include => include is not null && include.Replace('\\', '/').StartsWith("../", StringComparison.Ordinal))
                .ToArray();
            Assert.True(borrowed.Length == 0, $"{project} compiles files from outside its folder: {string.Join(", ", borrowed)}");
        }
    }

    private static IEnumerable<string> EngineFolders() =>
        Directory.EnumerateDirectories(Path.Combine(Root, "engine"))
            .Select(Path.GetFileName)
            .Where(name => name is not ("bin" or "obj"))!;

    private static IEnumerable<(string Folder, string File)> EngineFiles()
    {
        foreach (var folder in EngineFolders())
        {
            foreach (var file in Directory.EnumerateFiles(Path.Combine(Root, "engine", folder), "*.cs", SearchOption.AllDirectories))
            {
                yield return (folder, file);
            }
        }
    }

    private static string Relative(string file) => Path.GetRelativePath(Root, file);
}
