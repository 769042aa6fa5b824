using YamlDotNet.Core;
using YamlDotNet.Core.Events;

namespace Engine.Files;

/// <summary>
/// Passes a YAML parser's events on while they stay inside <see cref="YamlLimits"/>, and
/// throws a located <see cref="YamlException"/> at the first that does not. The check has to
/// sit on the event stream: the document model recurses while it loads and hashes a cyclic
/// map key inside its own load, so a check of the loaded document would come too late.
/// </summary>
internal sealed class GuardedYamlParser : IParser
{
    private readonly IParser _inner;
    private readonly YamlLimits _limits;
    private int _depth;
    private int _events;

    public GuardedYamlParser(IParser inner, YamlLimits limits)
    {
        _inner = inner;
        _limits = limits;
    }

    public ParsingEvent? Current => _inner.Current;

    public bool MoveNext()
    {
        if (!_inner.MoveNext()) return false;
        var e = _inner.Current!;
        if (++_events > _limits.MaxEvents)
        {
            throw new YamlException(e.Start, e.End, $"the file holds more than {_limits.MaxEvents} values, lists and maps");
        }
        switch (e)
        {
            case AnchorAlias alias:
                throw new YamlException(e.Start, e.End, $"aliases (*{alias.Value}) are not supported; write the value out");
            case NodeEvent { Anchor.IsEmpty: false } node:
                throw new YamlException(e.Start, e.End, $"anchors (&{node.Anchor}) are not supported; write the value out");
        }
        switch (e)
        {
            case MappingStart or SequenceStart:
                if (++_depth > _limits.MaxDepth)
                {
                    throw new YamlException(e.Start, e.End, $"lists and maps nest deeper than {_limits.MaxDepth} levels");
                }
                break;
            case MappingEnd or SequenceEnd:
                _depth--;
                break;
        }
        return true;
    }
}
