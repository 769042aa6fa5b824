using Engine.Content;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// An on/off switch. A click flips it; <see cref="onValueChanged"/> is raised with the new
/// state on every change, whether it came from a click or from code, and not when the state
/// is set to what it already is. Its label is a <see cref="Text"/> on a child object.
/// </summary>
public sealed class Toggle : ClickableWidget
{
    private bool _isOn;

    public Color backgroundColor = Color.White;
    public Color checkmarkColor = new(0.2f, 0.6f, 0.3f);

    public ValueChangedEvent<bool> onValueChanged { get; } = new();

    [SceneField]
    public bool isOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            _isOn = value;
            onValueChanged.Invoke(value);
        }
    }

    protected override void OnClicked() => isOn = !isOn;
}
