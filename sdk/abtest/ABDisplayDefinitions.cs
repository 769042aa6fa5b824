namespace TamberSDK;

/// <summary>One candidate value of an A/B entry, for the test panel: the text the record may
/// hold and an optional label the panel shows instead of it.</summary>
public sealed class ABDisplayDefinitions
{
    public string value = "";

    /// <summary>Shown on the panel in place of <see cref="value"/> when not empty.</summary>
    public string significance = "";

    public ABDisplayDefinitions() { }

    public ABDisplayDefinitions(string value, string significance = "")
    {
        this.value = value;
        this.significance = significance;
    }

    /// <summary>What the panel shows for this candidate.</summary>
    public string Label => string.IsNullOrEmpty(significance) ? value : significance;
}
