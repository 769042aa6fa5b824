namespace Engine.Content;

/// <summary>Marks a private field, or a property, that scene files may set like a public field.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class SceneFieldAttribute : Attribute;
