namespace Engine.Content;

/// <summary>The sense checks every content file passes besides its field types (documented in
/// docs/content-files.md).</summary>
public static class ContentLimits
{
    /// <summary>The largest magnitude of a number a file may write where its field gives no
    /// <see cref="SceneRangeAttribute"/>: positions, rotations, forces, UI sizes.</summary>
    public const double MaxMagnitude = 1e6;

    /// <summary>The largest magnitude of an object's scale on any axis.</summary>
    public const double MaxScale = 1e4;

    /// <summary>How deep template instances may nest inside templates.</summary>
    public const int MaxTemplateNesting = 8;
}
