/*
 * Turns YAML text into one root node and gives content readers checks that return a node of the
 * wanted kind or throw a ContentException naming file, line and field. Load reads a file and hands
 * its text to Parse, which turns parser failures into that same exception. Readers then start at
 * Root and walk down with Map, Sequence, Text and Entries, whose errors are built by Fail from the
 * node's own position.
 */
using Engine.Files;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Engine.Content;

/// <summary>One YAML file being read: its name for messages, its root node, and the
/// helpers that turn a node into a located <see cref="ContentException"/>.</summary>
internal sealed class YamlSource
{
    private YamlSource(string file, YamlNode root)
    {
        File = file;
        Root = root;
    }

    public string File { get; }
    public YamlNode Root { get; }

    /// <summary>Reads the text as one YAML document within <see cref="YamlLimits.Default"/>;
    /// an empty text is an empty map.</summary>
    public static YamlSource Parse(string text, string file)
    {
        YamlStream stream;
        try
        {
            stream = BoundedYaml.Load(text);
        }
        catch (YamlException ex)
        {
            // A start line below 1 is reported as 1, so the message still points at a line of the
            // file.
            throw new ContentException(file, Math.Max(1, (int)ex.Start.Line), null, $"malformed YAML: {Plain(ex)}");
        }
        catch (InvalidOperationException)
        {
            // The scanner gives up on some unfinished flow collections without a location.
            throw new ContentException(file, LastReadableLine(text), null, "malformed YAML: an unfinished [list] or {map}, or text the reader cannot follow");
        }
        if (stream.Documents.Count > 1)
        {
            throw new ContentException(file, (int)stream.Documents[1].RootNode.Start.Line, null, "expected one YAML document, found several");
        }
        // Empty text yields no documents, so an empty map stands in and callers need no null check
        // on Root.
        var root = stream.Documents.Count == 0 ? new YamlMappingNode() : stream.Documents[0].RootNode;
        return new YamlSource(file, root);
    }

    public static YamlSource Load(string path)
    {
        string text;
        try
        {
            text = BoundedYaml.ReadFile(path);
        }
        catch (IOException ex)
        {
            throw new ContentException(path, 1, null, $"the file cannot be read: {ex.Message}");
        }
        return Parse(text, path);
    }

    public ContentException Fail(YamlNode node, string? field, string problem) =>
        new(File, Line(node), field, problem);

    public static int Line(YamlNode node) => Math.Max(1, (int)node.Start.Line);

    public YamlMappingNode Map(YamlNode node, string? field, string expected)
    {
        if (node is YamlMappingNode map) return map;
        throw Fail(node, field, $"expected {expected}, found {Describe(node)}");
    }

    public YamlSequenceNode Sequence(YamlNode node, string? field, string expected)
    {
        if (node is YamlSequenceNode seq) return seq;
        throw Fail(node, field, $"expected {expected}, found {Describe(node)}");
    }

    public string Text(YamlNode node, string? field, string expected)
    {
        // The null check looks at plain scalars, so a quoted "null" is returned as text while a
        // bare null fails as "found nothing". A quoted empty string fails on its length.
        if (node is YamlScalarNode { Value: { Length: > 0 } value } && !IsNull(node)) return value;
        throw Fail(node, field, $"expected {expected}, found {Describe(node)}");
    }

    /// <summary>The keys of a map in order, each checked against the allowed ones.</summary>
    public IEnumerable<(string Key, YamlNode KeyNode, YamlNode Value)> Entries(YamlMappingNode map, string? context, IReadOnlyCollection<string>? allowed)
    {
        // This is an iterator: keys are checked as the caller enumerates, so entries ahead of a
        // bad key have already been handed out when it throws.
        foreach (var (k, v) in map.Children)
        {
            if (k is not YamlScalarNode { Value: { } key })
            {
                throw Fail(k, context, $"expected a plain key, found {Describe(k)}");
            }
            if (allowed is not null && !allowed.Contains(key))
            {
                // The field is the dotted path: context "body" with key "mas" gives "body.mas".
                throw Fail(k, context is null ? key : $"{context}.{key}", $"unknown key '{key}'; expected one of: {string.Join(", ", allowed)}");
            }
            yield return (key, k, v);
        }
    }

    /// <summary>"~", "null" or nothing, written plainly.</summary>
    public static bool IsNull(YamlNode node) =>
        node is YamlScalarNode { Style: ScalarStyle.Plain or ScalarStyle.Any } s
        && (s.Value is null || s.Value is "" or "~" or "null" or "Null" or "NULL");

    /// <summary>
    /// The null arm must come first, because a null is also a scalar and would otherwise be shown
    /// as quoted text.
    /// </summary>
    public static string Describe(YamlNode node) => node switch
    {
        _ when IsNull(node) => "nothing",
        YamlScalarNode s => $"'{s.Value}'",
        YamlSequenceNode seq => seq.Children.Count == 1 ? "a list of 1 item" : $"a list of {seq.Children.Count} items",
        YamlMappingNode => "a map",
        _ => "an alias",
    };

    /// <summary>
    /// Parses the failed text again, event by event, and keeps the highest line on which an event
    /// ended. The repeated failure is expected and merely ends the loop; if no event is read, the
    /// result is 1.
    /// </summary>
    private static int LastReadableLine(string text)
    {
        IParser parser = new GuardedYamlParser(new Parser(new StringReader(text)), YamlLimits.Default);
        var line = 1;
        try
        {
            while (parser.MoveNext()) line = Math.Max(line, (int)parser.Current!.End.Line);
        }
        catch (Exception ex) when (ex is YamlException or InvalidOperationException)
        {
        }
        return line;
    }

    // YamlDotNet prefixes its own location; ours is already in the message.
    private static string Plain(YamlException ex)
    {
        var m = ex.Message;
        var cut = m.IndexOf("): ", StringComparison.Ordinal);
        // "(Line: 2, Col: 5): bad" becomes "bad", the 3 skipping the "): " itself; a message
        // without a leading parenthesis is kept whole.
        return m.StartsWith('(') && cut > 0 ? m[(cut + 3)..] : m;
    }
}
