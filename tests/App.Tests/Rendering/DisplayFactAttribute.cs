namespace App.Tests.Rendering;

/// <summary>A fact that needs a window. It is reported as skipped, with the reason, on a
/// machine where no display can be had (no DISPLAY and no Xvfb to start).</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        var reason = VirtualDisplay.UnavailableReason;
        if (reason is not null) Skip = reason;
    }
}

/// <summary>The theory form of <see cref="DisplayFactAttribute"/>.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        var reason = VirtualDisplay.UnavailableReason;
        if (reason is not null) Skip = reason;
    }
}
