using System.Numerics;
using Engine.Audio;

namespace Engine.UI;

/// <summary>
/// A widget that acts on a click: a press that starts on it and is released over it. A
/// widget that is shown but not interactable still swallows presses, so they do not fall
/// through to the scene. A click plays <see cref="clickSound"/>.
/// </summary>
public abstract class ClickableWidget : Widget
{
    /// <summary>The sound of a widget's click unless its file names another.</summary>
    public const string DefaultClickSound = "ui.click";

    public bool interactable = true;

    /// <summary>Played on every click; empty for a silent widget.</summary>
    public string clickSound = DefaultClickSound;

    /// <summary>A press that began on the widget is still held.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>Clicks as a finger would, if the widget is shown and interactable.</summary>
    internal bool Click()
    {
        if (!IsShown || !interactable) return false;
        if (clickSound.Length > 0) Sounds.Play(clickSound);
        OnClicked();
        return true;
    }

    protected abstract void OnClicked();

    internal override bool TakesPointerAt(Vector2 screenPosition) => GetScreenRect().Contains(screenPosition);

    internal override void PointerDown(Vector2 screenPosition) => IsPressed = interactable;

    internal override void PointerUp(Vector2 screenPosition)
    {
        var wasPressed = IsPressed;
        IsPressed = false;
        if (wasPressed && GetScreenRect().Contains(screenPosition)) Click();
    }

    internal override void PointerCancel() => IsPressed = false;
}
