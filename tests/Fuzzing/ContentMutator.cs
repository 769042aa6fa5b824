/*
 * Turns a content file into a damaged variant and says in a few words what was done. Mutate parses
 * YAML into a tree, Collect lists its nodes with their parents, and MutateNode changes the tree
 * around one random node before it is written out again. Text that is not YAML, does not parse or
 * holds no document goes to MutateText, which edits raw characters and lines; so does about a
 * quarter of the YAML. All choices come from one seeded generator, so a mutant depends on the seed
 * and on every earlier call, in order.
 */
using System.Globalization;
using System.Text;
using YamlDotNet.RepresentationModel;

namespace ContentFuzzing;

/// <summary>
/// Makes seeded, structure-aware mutants of content files: a YAML file is read into its tree,
/// one node is picked and changed in a way a careless designer, a broken tool or an attacker
/// might (a number out of every range, a key misspelt or doubled, an item cloned a thousand
/// times, a list nested a hundred deep, an alias), and written back; or the text itself is cut,
/// spliced or salted with control characters. The same seed gives the same mutants.
/// </summary>
public sealed class ContentMutator
{
    /// <summary>
    /// ScalarFor draws from this list. It mixes numbers at or past the limits of int, float and
    /// double, YAML syntax characters, control and non-ASCII characters, and ordinary words.
    /// Adding, removing or reordering entries changes what a given seed produces.
    /// </summary>
    private static readonly string[] Scalars =
    [
        "0", "-1", "1", "-0", "0.5", "255", "256", "1e6", "1000001", "1e20", "-1e20", "1e309", "-1e309", "1e-45",
        ".nan", "NaN", ".inf", "-.inf", "Infinity", "2147483647", "2147483648", "-2147483649", "99999999999",
        "", "~", "null", "true", "false", "yes", "[", "]", "{", "}", ":", "- x", "'", "\"", "#", "|", ">",
        "\u0000", "\u001b[2J", "\r", "\u2028", "é", "😀", "../../etc/passwd", "CON", "%s%s%n", "{ ref: Nowhere }",
        "#ff00ff", "#zzzzzz", "Ball", "Main Camera", "Untagged", "Box", "Sphere",
    ];

    /// <summary>
    /// Used when a key is added or a node is wrapped in a map. As with the scalars, the order and
    /// length are part of what makes a seed repeatable.
    /// </summary>
    private static readonly string[] Keys =
    [
        "name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children", "type",
        "template", "set", "at", "ref", "component", "target", "operation", "enabled", "objects", "object",
        "scenes", "mass", "size", "radius", "id", "id_required", "maxParticles", "fieldOfView", "sdkKey",
    ];

    /// <summary>
    /// Shared by all the methods that make random choices. An extra draw anywhere shifts every
    /// later mutant of the same seed.
    /// </summary>
    private readonly Random _random;

    public ContentMutator(int seed) => _random = new Random(seed);

    /// <summary>A mutant of <paramref name="text"/> and a few words on what was done.</summary>
    public (string Text, string Mutation) Mutate(string text, bool isYaml)
    {
        // For a file that is not YAML the test stops at the first operand, so no number is drawn
        // for it.
        if (!isYaml || _random.Next(4) == 0) return MutateText(text);
        YamlStream stream;
        try
        {
            stream = new YamlStream();
            stream.Load(new StringReader(text));
        }
        catch (Exception)
        {
            return MutateText(text);
        }
        // An empty file parses to a stream without documents, and the indexing below would throw
        // on it.
        if (stream.Documents.Count == 0) return MutateText(text);
        var nodes = new List<(YamlNode Node, YamlNode? Parent)>();
        // Just the first document is open to change; further ones in the stream are written back
        // as they were. The root itself is added, so the list has at least one entry to pick from.
        Collect(stream.Documents[0].RootNode, null, nodes);
        var (node, parent) = nodes[_random.Next(nodes.Count)];
        var mutation = MutateNode(stream, node, parent);
        var output = new StringWriter();
        stream.Save(output, assignAnchors: false);
        return (output.ToString(), mutation);
    }

    /// <summary>
    /// Walks the tree depth first and pairs each node with the container that Replace must edit;
    /// the root has null. Map keys are listed too, with the map as parent, so they can be picked,
    /// but their own contents are not walked.
    /// </summary>
    private static void Collect(YamlNode node, YamlNode? parent, List<(YamlNode, YamlNode?)> into)
    {
        into.Add((node, parent));
        switch (node)
        {
            case YamlMappingNode map:
                foreach (var (k, v) in map.Children)
                {
                    into.Add((k, map));
                    Collect(v, map, into);
                }
                break;
            case YamlSequenceNode seq:
                foreach (var item in seq.Children) Collect(item, seq, into);
                break;
        }
    }

    private string MutateNode(YamlStream stream, YamlNode node, YamlNode? parent)
    {
        // Three of the ten draws give a scalar replacement, which makes it the most frequent
        // change; the other seven cases have one draw each.
        switch (_random.Next(10))
        {
            case 0:
            case 1:
            case 2:
                return Replace(stream, node, parent, new YamlScalarNode(ScalarFor(node)), "scalar");
            case 3:
                return Replace(stream, node, parent, Nest(node, 1 + _random.Next(200)), "nested");
            case 4:
                // Each of the 1 to 2000 items is its own copy, so the output grows with the size
                // of the picked subtree times the count.
                return Replace(stream, node, parent, new YamlSequenceNode(Enumerable.Range(0, 1 + _random.Next(2000)).Select(_ => Clone(node))), "cloned");
            case 5:
                // The entry to remove is drawn afresh from the parent, so it may be a sibling of
                // the picked node. A parent holds at least the picked node, which leaves the
                // replacement with an empty map to the root.
                if (parent is YamlMappingNode map && map.Children.Count > 0)
                {
                    var key = map.Children.Keys.ElementAt(_random.Next(map.Children.Count));
                    map.Children.Remove(key);
                    return $"removed key {Describe(key)}";
                }
                if (parent is YamlSequenceNode seq && seq.Children.Count > 0)
                {
                    seq.Children.RemoveAt(_random.Next(seq.Children.Count));
                    return "removed item";
                }
                return Replace(stream, node, parent, new YamlMappingNode(), "emptied");
            case 6:
                if (node is YamlMappingNode target)
                {
                    var key = new YamlScalarNode(_random.Next(3) == 0 ? Misspell(Keys[_random.Next(Keys.Length)]) : Keys[_random.Next(Keys.Length)]);
                    // Add throws on a key that is already there, so an existing entry is kept as
                    // it is.
                    if (!target.Children.ContainsKey(key)) target.Children.Add(key, new YamlScalarNode(ScalarFor(node)));
                    return $"added key {key.Value}";
                }
                if (node is YamlSequenceNode list && list.Children.Count > 0)
                {
                    // The item is chosen before the list grows, so the 1 to 50 copies are all of
                    // one original item.
                    var item = list.Children[_random.Next(list.Children.Count)];
                    for (var i = 1 + _random.Next(50); i > 0; i--) list.Children.Add(Clone(item));
                    return "repeated an item";
                }
                // Reached by scalars and empty lists. A list has no text of its own, so a
                // misspelling of the word "node" takes its place.
                return Replace(stream, node, parent, new YamlScalarNode(Misspell(Text(node))), "misspelt");
            case 7:
                return Replace(stream, node, parent, new YamlMappingNode(new YamlScalarNode(Keys[_random.Next(Keys.Length)]), Clone(node)), "wrapped in a map");
            case 8:
                return Replace(stream, node, parent, new YamlScalarNode(new string((char)('a' + _random.Next(26)), 1 + _random.Next(100_000))), "long text");
            default:
                return Replace(stream, node, parent, new YamlSequenceNode(), "empty list");
        }
    }

    /// <summary>
    /// Half of the numeric scalars are scaled instead of swapped, which keeps them related to the
    /// original: "250" times 0.5 gives "125". Invariant culture on both parse and format keeps the
    /// decimal point the same on any machine.
    /// </summary>
    private string ScalarFor(YamlNode node)
    {
        if (node is YamlScalarNode { Value: { } v } && double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && _random.Next(2) == 0)
        {
            var factor = new[] { -1.0, 0.0, 10.0, 1e6, 1e12, 1e30, 0.5, 1.0001 }[_random.Next(8)];
            return (d * factor).ToString("R", CultureInfo.InvariantCulture);
        }
        return Scalars[_random.Next(Scalars.Length)];
    }

    /// <summary>
    /// Finds the node by reference, because YAML nodes compare by content and an equal scalar
    /// elsewhere in the container must not be mistaken for it. A null parent means the root, which
    /// is replaced by a new document.
    /// </summary>
    private static string Replace(YamlStream stream, YamlNode node, YamlNode? parent, YamlNode with, string what)
    {
        switch (parent)
        {
            case null:
                stream.Documents[0] = new YamlDocument(with);
                break;
            case YamlMappingNode map:
                // Iterates over a copy, since the map is modified inside the loop.
                foreach (var (k, v) in map.Children.ToList())
                {
                    if (ReferenceEquals(v, node))
                    {
                        map.Children[k] = with;
                        break;
                    }
                    // A key gives way to a scalar that the map does not hold yet, and its value
                    // moves to the new key. With any other replacement the map stays unchanged.
                    if (ReferenceEquals(k, node) && with is YamlScalarNode key && !map.Children.ContainsKey(key))
                    {
                        map.Children.Remove(k);
                        map.Children.Add(key, v);
                        break;
                    }
                }
                break;
            case YamlSequenceNode seq:
                // Runs through the whole list without stopping, so a node that appears several
                // times through an alias is replaced at each position.
                for (var i = 0; i < seq.Children.Count; i++)
                {
                    if (ReferenceEquals(seq.Children[i], node)) seq.Children[i] = with;
                }
                break;
        }
        return $"{what} in place of {Describe(node)}";
    }

    /// <summary>
    /// A depth of 3 around x gives [[[x]]].
    /// </summary>
    private static YamlNode Nest(YamlNode node, int depth)
    {
        var result = Clone(node);
        for (var i = 0; i < depth; i++) result = new YamlSequenceNode(result);
        return result;
    }

    /// <summary>
    /// Copies the subtree recursively so that changes to one copy do not reach another. Scalars
    /// keep their quoting style; anchors and tags are not carried over, and any other kind of node
    /// becomes "?".
    /// </summary>
    private static YamlNode Clone(YamlNode node) => node switch
    {
        YamlScalarNode s => new YamlScalarNode(s.Value) { Style = s.Style },
        YamlSequenceNode seq => new YamlSequenceNode(seq.Children.Select(Clone)),
        YamlMappingNode map => new YamlMappingNode(map.Children.Select(kv => new KeyValuePair<YamlNode, YamlNode>(Clone(kv.Key), Clone(kv.Value)))),
        _ => new YamlScalarNode("?"),
    };

    private string Misspell(string word)
    {
        // Removing a character from an empty word would throw, so it gets a fixed result.
        if (word.Length == 0) return "x";
        var i = _random.Next(word.Length);
        // With i = 1, "mass" becomes "mss" by removal, gains a random letter before the "a" by
        // insertion, or turns into "MASS".
        return _random.Next(3) switch
        {
            0 => word.Remove(i, 1),
            1 => word.Insert(i, ((char)('a' + _random.Next(26))).ToString()),
            _ => word.ToUpperInvariant(),
        };
    }

    private static string Text(YamlNode node) => node is YamlScalarNode { Value: { } v } ? v : "node";

    private static string Describe(YamlNode node)
    {
        // A node that is not a scalar is described by its type: YamlMappingNode becomes "mapping".
        var text = node is YamlScalarNode { Value: { } v } ? $"'{v}'" : node.GetType().Name.Replace("Yaml", "").Replace("Node", "").ToLowerInvariant();
        // Cutting a long scalar loses its closing quote, so the ellipsis brings one back.
        return text.Length > 40 ? text[..40] + "…'" : text;
    }

    // ---- Text ------------------------------------------------------------------------------

    private (string, string) MutateText(string text)
    {
        // Split returns one line even for empty text, so the index drawn next is valid for both
        // removal and insertion.
        var lines = text.Split('\n').ToList();
        var at = _random.Next(Math.Max(1, lines.Count));
        switch (_random.Next(9))
        {
            case 0:
                // The cut may fall anywhere from 0, which leaves nothing, to the full length,
                // which leaves the text whole.
                return (text[.._random.Next(text.Length + 1)], "cut short");
            case 1:
                if (lines.Count > 0) lines.RemoveAt(at);
                return (string.Join('\n', lines), $"removed line {at + 1}");
            case 2:
                lines.Insert(at, lines.Count > 0 ? lines[_random.Next(lines.Count)] : "x");
                return (string.Join('\n', lines), $"copied a line to {at + 1}");
            case 3:
            {
                var noise = new StringBuilder();
                // Draws 1 to 8 characters from the whole ASCII range, so printable ones turn up
                // among the control characters.
                for (var i = 1 + _random.Next(8); i > 0; i--) noise.Append((char)_random.Next(0, 0x80));
                var pos = _random.Next(text.Length + 1);
                return (text.Insert(pos, noise.ToString()), "control characters spliced in");
            }
            case 4:
                // The list refers to itself from inside its own anchor, so code that follows
                // aliases without tracking visited nodes would not come to an end.
                lines.Insert(at, "anchor: &a [*a]");
                return (string.Join('\n', lines), "a recursive alias");
            case 5:
            {
                var bomb = new StringBuilder("bomb0: &b0 [x, x, x, x, x, x, x, x, x]\n");
                // Each level holds nine references to the one before. Fully expanded, bomb1 has 81
                // items and bomb9 has 9 to the 10th, about 3.5 billion, from a few hundred
                // characters of text.
                for (var i = 1; i < 10; i++) bomb.Append($"bomb{i}: &b{i} [*b{i - 1}, *b{i - 1}, *b{i - 1}, *b{i - 1}, *b{i - 1}, *b{i - 1}, *b{i - 1}, *b{i - 1}, *b{i - 1}]\n");
                return (bomb + text, "an alias bomb");
            }
            case 6:
                // YAML does not allow tabs as indentation. Pairs of spaces inside a line are
                // replaced as well.
                return (text.Replace("  ", "\t"), "tabs for indentation");
            case 7:
                if (lines.Count > 0) lines[at] = "  " + lines[at];
                return (string.Join('\n', lines), $"line {at + 1} indented");
            default:
            {
                // The brackets balance, so what is tested is depth, up to 100,000 levels, and not
                // a syntax error.
                var depth = 1 + _random.Next(100_000);
                return (text + "\ndeep: " + new string('[', depth) + new string(']', depth) + "\n", "flow lists nested deep");
            }
        }
    }
}
