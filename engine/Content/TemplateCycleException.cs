namespace Engine.Content;

/// <summary>Raised while a template file is read when, through its instances, it would
/// contain itself; the reader of the including file turns it into a located error.</summary>
internal sealed class TemplateCycleException(string template) : Exception($"Template '{template}' contains itself.");

/// <summary>Raised while a template file is read when templates inside templates go deeper than
/// <see cref="ContentLimits.MaxTemplateNesting"/>; <see cref="Chain"/> names them, outermost first.</summary>
internal sealed class TemplateNestingException(string chain) : Exception($"Templates nest too deep: {chain}.")
{
    public string Chain { get; } = chain;
}
