using Engine.Events;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// A button: a press that starts on it and is released over it is a click, and a click runs
/// <see cref="onClick"/> (its listeners from the scene file, then those added by code). Its
/// label is a <see cref="Text"/> on a child object.
/// </summary>
public sealed class Button : ClickableWidget
{
    public SceneEvent onClick = new();
    public Color normalColor = Color.White;
    public Color pressedColor = new(0.78f, 0.78f, 0.78f);
    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>The colour the button is drawn in now.</summary>
    public Color CurrentColor => !interactable ? disabledColor : IsPressed ? pressedColor : normalColor;

    protected override void OnClicked() => onClick.Invoke();
}
