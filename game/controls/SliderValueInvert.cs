using Engine.Core;
using Engine.UI;

namespace MergeGame.Controls;

/// <summary>
/// Mirrors the slider on its own object onto others: <see cref="target_sliders"/> take its
/// value, <see cref="target_sliders_inverted"/> one minus it. Setting a slider raises that
/// slider's own change, so a target that carries a mirror of its own passes the value on.
/// A chain that leads back to a slider whose mirror is still running stops there, so sliders
/// wired in a ring settle instead of calling each other for ever.
/// </summary>
public sealed class SliderValueInvert : Component
{
    public Slider self_slider = null!;
    public List<Slider> target_sliders = new();
    public List<Slider> target_sliders_inverted = new();

    private bool _subscribed;
    private bool _mirroring;

    protected override void OnCreated() => self_slider = GetComponent<Slider>()!;

    protected override void OnFirstFrame()
    {
        if (_subscribed) return;
        _subscribed = true;
        self_slider.onValueChanged.AddListener(SelfValueChanged);
    }

    /// <summary>The value passed with the change is not used: the own slider is read afresh,
    /// so a listener that moved it in between is followed.</summary>
    private void SelfValueChanged(float _)
    {
        if (_mirroring) return;
        _mirroring = true;
        try
        {
            var value = self_slider.value;
            for (var i = 0; i < target_sliders.Count; i++) target_sliders[i].value = value;
            for (var i = 0; i < target_sliders_inverted.Count; i++) target_sliders_inverted[i].value = 1f - value;
        }
        finally
        {
            _mirroring = false;
        }
    }
}
