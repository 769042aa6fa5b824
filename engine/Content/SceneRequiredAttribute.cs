namespace Engine.Content;

/// <summary>A field every object of a file that has this component must set (a reference its
/// component cannot work without); leaving it out, or giving <c>~</c>, is a load error naming
/// the component's line. Instances of a template count the template's value.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class SceneRequiredAttribute : Attribute;
