namespace Engine.Scenes;

/// <summary>The object templates that can be loaded by name. Templates are registered up
/// front or found on demand by a resolver (the content loader reads them from files).</summary>
public sealed class ResourceLibrary
{
    private readonly Dictionary<string, ObjectTemplate> _templates = new(StringComparer.Ordinal);
    private readonly List<Func<string, ObjectTemplate?>> _resolvers = new();

    public void Register(ObjectTemplate template) => _templates[template.Name] = template;

    public void AddResolver(Func<string, ObjectTemplate?> resolver) => _resolvers.Add(resolver);

    /// <summary>The template with this name, or null when there is none.</summary>
    public ObjectTemplate? Load(string name)
    {
        if (_templates.TryGetValue(name, out var t)) return t;
        foreach (var resolve in _resolvers)
        {
            var found = resolve(name);
            if (found is not null)
            {
                _templates[name] = found;
                return found;
            }
        }
        return null;
    }
}
