namespace Engine.Content;

/// <summary>Raised while a template file is read when, through its instances, it would
/// contain itself; the reader of the including file turns it into a located error.</summary>
internal sealed class TemplateCycleException(string template) : Exception($"Template '{template}' contains itself.");
