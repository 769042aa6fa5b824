namespace Engine.Content;

/// <summary>Raised while a template file is read when templates inside templates go deeper than
/// <see cref="ContentLimits.MaxTemplateNesting"/>; <see cref="Chain"/> names them, outermost first.</summary>
internal sealed class TemplateNestingException(string chain) : Exception($"Templates nest too deep: {chain}.")
{
    public string Chain { get; } = chain;
}
