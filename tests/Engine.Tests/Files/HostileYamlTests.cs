using System.Diagnostics;
using System.Text;
using Engine.Content;
using Engine.Files;

namespace Engine.Tests.Files;

/// <summary>Files made to hurt the reader: each is refused quickly with its file and line,
/// never a stack overflow, an endless read or gigabytes of memory.</summary>
public sealed class HostileYamlTests : IDisposable
{
    private const string File = "content/scenes/evil.yaml";

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private static string Repeat(string text, int count) => new StringBuilder(text.Length * count).Insert(0, text, count).ToString();

    /// <summary>An alias bomb: each line lists the one before nine times, 9^levels objects in all.</summary>
    private static string AliasBomb(int levels)
    {
        var sb = new StringBuilder("objects:\n  - name: Bomb\n    children: &o0 [{name: A}]\n");
        for (var i = 1; i <= levels; i++) sb.Append($"  - {{name: L{i}, children: &o{i} [{string.Join(", ", Enumerable.Repeat($"{{name: B, children: *o{i - 1}}}", 9))}]}}\n");
        return sb.ToString();
    }

    /// <summary>The hostile texts by name; built inside the test, so the test list stays small.</summary>
    private static string Text(string attack) => attack switch
    {
        "a recursive alias" => "objects: &a [{name: A, children: *a}]\n",
        "an alias without an anchor" => "objects:\n  - name: A\n    children: *nowhere\n",
        "a cyclic map key" => "objects:\n  - &m {*m : 1, *m : 2}\n",
        "an alias bomb" => AliasBomb(7),
        "flow lists 100,000 deep" => "objects: " + Repeat("[", 100_000) + Repeat("]", 100_000) + "\n",
        // Each child list sits under its parent's key: two spaces more per level.
        "children 1,000 deep" => "objects:\n" + string.Concat(Enumerable.Range(0, 1_000).Select(i =>
            $"{new string(' ', 2 + i * 2)}- name: N{i}\n{new string(' ', 4 + i * 2)}children:\n")),
        _ => throw new ArgumentOutOfRangeException(nameof(attack)),
    };

    // Each case: what the file does, the line the refusal names and what it says.
    [Theory]
    [InlineData("a recursive alias", 1, "anchors (&a) are not supported")]
    [InlineData("an alias without an anchor", 3, "malformed YAML")]
    [InlineData("a cyclic map key", 2, "anchors (&m) are not supported")]
    [InlineData("an alias bomb", 3, "anchors (&o0) are not supported")]
    [InlineData("flow lists 100,000 deep", 1, "nest deeper than 64 levels")]
    [InlineData("children 1,000 deep", 64, "nest deeper than 64 levels")]
    public void AHostileSceneIsRefusedAtItsLine(string attack, int line, string expected)
    {
        var text = Text(attack);
        var clock = Stopwatch.StartNew();
        var ex = Assert.Throws<ContentException>(() =>
            ContentLoader.ParseScene(text, File, Content.ContentFixture.Registry, Content.ContentFixture.Materials));

        Assert.True(ex.Line == line, $"{attack}: line {ex.Line}, expected {line}: {ex.Message}");
        Assert.Equal(File, ex.File);
        Assert.Contains(expected, ex.Problem);
        // Not a timing goal: a guard that let the parser run away would take many seconds.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(5), $"{attack} took {clock.Elapsed}");
    }

    [Fact]
    public void AFileWithMoreValuesThanTheCapIsRefusedAtTheLineThatPassesIt()
    {
        // 4 events a line (start and end of the map, a key, a value) after 4 for the stream,
        // the document, the root map and its key, and 1 for the list.
        var text = "objects:\n" + Repeat("  - {name: A}\n", 300);
        var ex = Assert.Throws<YamlDotNet.Core.YamlException>(() => BoundedYaml.Load(text, new YamlLimits { MaxEvents = 1_000 }));
        Assert.Equal(250, ex.Start.Line);
        Assert.Contains("more than 1000 values, lists and maps", ex.Message);
    }

    [Fact]
    public void AFileLargerThanTheCapIsRefusedBeforeItIsRead()
    {
        var path = _folder.File("huge.yaml");
        using (var writer = new StreamWriter(path))
        {
            writer.WriteLine("objects:");
            var line = "  # " + new string('x', 1020);
            for (long written = 0; written <= YamlLimits.Default.MaxFileBytes; written += line.Length + 1) writer.WriteLine(line);
        }

        var ex = Assert.Throws<ContentException>(() => ContentLoader.LoadScene(path, Content.ContentFixture.Registry, Content.ContentFixture.Materials));

        Assert.Equal(path, ex.File);
        Assert.Equal(1, ex.Line);
        Assert.Contains("more than the 4 MB such a file may be", ex.Problem);
    }

    public static TheoryData<string, string> NotFiles => new()
    {
        { "named pipe", "a named pipe, not a regular file" },
        { "device", "a device, not a regular file" },
        { "directory", "a directory, not a regular file" },
    };

    [Theory]
    [MemberData(nameof(NotFiles))]
    public void SomethingThatIsNotAFileIsRefusedWithoutOpeningIt(string kind, string expected)
    {
        if (SpecialFiles.Unavailable is { } why) Assert.Fail(why);
        var path = kind switch
        {
            "named pipe" => SpecialFiles.MakeNamedPipe(_folder.File("level1.yaml")),
            "device" => SpecialFiles.EndlessDevice,
            _ => Directory.CreateDirectory(_folder.File("level1.yaml")).FullName,
        };

        var ex = Assert.Throws<ContentException>(() => ContentLoader.LoadScene(path, Content.ContentFixture.Registry, Content.ContentFixture.Materials));

        Assert.Equal(path, ex.File);
        Assert.Contains(expected, ex.Problem);
    }

    [Fact]
    public void TheKindOfAPathIsToldWithoutOpeningIt()
    {
        Assert.Equal(FileKind.Missing, FileKinds.Of(_folder.File("nothing")));
        Assert.Equal(FileKind.Directory, FileKinds.Of(_folder.Path));
        System.IO.File.WriteAllText(_folder.File("plain.txt"), "x");
        Assert.Equal(FileKind.Regular, FileKinds.Of(_folder.File("plain.txt")));
        if (SpecialFiles.Unavailable is not null) return;
        Assert.Equal(FileKind.NamedPipe, FileKinds.Of(SpecialFiles.MakeNamedPipe(_folder.File("pipe"))));
        Assert.Equal(FileKind.Device, FileKinds.Of(SpecialFiles.EndlessDevice));
    }
}
