namespace Engine.Device;

/// <summary>Hands a checked web address to whatever opens it. Only <see cref="WebAddress"/>
/// calls it, after refusing anything that is not a plain http or https address.</summary>
public interface IUrlLauncher
{
    /// <summary>True when the address was handed on.</summary>
    bool Launch(string url);
}
