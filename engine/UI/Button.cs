using System.Numerics;

namespace Engine;

/// <summary>
/// A button: a press that starts on it and is released over it is a click, and a click runs
/// <see cref="onClick"/> (its listeners from the scene file, then those added by code). Its
/// label is a <see cref="Text"/> on a child object. A button that is shown but not
/// interactable still swallows presses, so they do not fall through to the scene.
/// </summary>
public sealed class Button : Widget
{
    public SceneEvent onClick = new();
    public bool interactable = true;
    public Color normalColor = Color.White;
    public Color pressedColor = new(0.78f, 0.78f, 0.78f);
    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>A press that began on the button is still held.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>The colour the button is drawn in now.</summary>
    public Color CurrentColor => !interactable ? disabledColor : IsPressed ? pressedColor : normalColor;

    /// <summary>Clicks the button as a finger would, if it is shown and interactable.</summary>
    internal bool Click()
    {
        if (!IsShown || !interactable) return false;
        onClick.Invoke();
        return true;
    }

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
