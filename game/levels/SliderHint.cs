using Engine.Core;
using Engine.Timing;
using Engine.UI;
using Engine.Content;

namespace MergeGame.Levels;

/// <summary>
/// Shows a new player what the slider is for: a ghost handle glides along the slider's track
/// again and again, beside a caption, until the player first moves the slider; then both go.
/// It sits on the ghost, a child of the slider's object, so the glide follows the track.
/// </summary>
public sealed class SliderHint : Component
{
    [SceneRequired]
    public Slider slider = null!;

    /// <summary>The caption that goes with the ghost; hidden with it.</summary>
    public SceneObject? caption;

    /// <summary>Seconds for one glide from the left end to <see cref="reach"/> and back to rest.</summary>
    public float sweep_seconds = 1.8f;

    /// <summary>How far along the track the ghost glides, 0 to 1.</summary>
    public float reach = 0.6f;

    private UiRect _rect = null!;
    private Panel? _panel;
    private float _alpha;
    private float _clock;

    protected override void OnCreated()
    {
        _rect = GetComponent<UiRect>()!;
        _panel = GetComponent<Panel>();
        _alpha = _panel?.color.A ?? 1f;
        Place(0f);
    }

    protected override void OnFrame()
    {
        if (slider.value > 0f)
        {
            SceneObject.SetActive(false);
            caption?.SetActive(false);
            return;
        }
        _clock += Time.DeltaTime;
        var phase = sweep_seconds > 0f ? _clock % sweep_seconds / sweep_seconds : 0f;
        Place(phase);
    }

    /// <summary>Glides out over the first 70 % of a sweep, fading in and out, then rests unseen.</summary>
    private void Place(float phase)
    {
        var glide = Math.Clamp(phase / 0.7f, 0f, 1f);
        var eased = glide * glide * (3f - 2f * glide);
        var track = slider.GetComponent<UiRect>()!.size.X;
        _rect.anchoredPosition = _rect.anchoredPosition with { X = track * reach * eased };
        if (_panel is not null)
        {
            var visible = glide < 1f ? MathF.Sin(glide * MathF.PI) : 0f;
            _panel.color = _panel.color.WithAlpha(_alpha * MathF.Min(1f, visible * 1.6f));
        }
    }
}
