namespace Engine.Rendering;

/// <summary>How a surface looks: a base colour, an optional texture file under content/, and
/// how glossy its highlight is. Shared by reference: renderers that hold the same material
/// look the same.</summary>
[Serializable]
public sealed class Material
{
    public string name = "";
    public Color color = Color.White;
    /// <summary>A texture file relative to content/, or empty.</summary>
    public string texture = "";
    /// <summary>0 is matte, 1 is a tight bright highlight.</summary>
    public float gloss = 0.5f;
    /// <summary>Light the surface gives off regardless of the lamps, 0 to 1.</summary>
    public float glow;

    /// <summary>A material of its own with the same fields, for a renderer that changes its
    /// look without changing every renderer that shares this one.</summary>
    public Material Copy() => (Material)MemberwiseClone();

    public override string ToString() => string.IsNullOrEmpty(name) ? $"material {color}" : name;
}
