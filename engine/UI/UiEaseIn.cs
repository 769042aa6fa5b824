using System.Numerics;
using Engine.Core;
using Engine.Timing;

namespace Engine.UI;

/// <summary>
/// Brings a widget on screen instead of snapping it there: when its object is created (for an
/// object that starts inactive, when it is first switched on) it starts <see cref="fromOffset"/>
/// reference pixels away from its place and glides in over <see cref="duration"/> seconds of
/// game time, with a slight overshoot, after <see cref="delay"/> seconds. Its panels, texts and
/// buttons, and those of its children, fade in alongside, down to any child that eases in on
/// its own. It needs a <see cref="UiRect"/> on its object.
/// </summary>
public sealed class UiEaseIn : Component
{
    public Vector2 fromOffset;
    public float duration = 0.4f;
    public float delay;

    /// <summary>How far the glide overshoots its place before settling; 0 for none.</summary>
    public float overshoot = 1.4f;

    // Sized when the scene is built, so a strip switched on while a level runs eases in
    // without allocating.
    private readonly List<(Widget Widget, float Alpha)> _faded = new(8);
    private UiRect _rect = null!;
    private Vector2 _place;
    private float _elapsed;

    /// <summary>True once the widget sits in its place, fully shown.</summary>
    public bool IsDone => _elapsed >= delay + duration;

    protected internal override void OnCreated()
    {
        _rect = GetComponent<UiRect>() ?? throw new InvalidOperationException($"UiEaseIn on '{Name}' needs a UiRect on the same object.");
        _place = _rect.anchoredPosition;
        Gather(SceneObject);
        Apply(0f);
    }

    protected internal override void OnFrame()
    {
        if (IsDone) return;
        _elapsed += Time.DeltaTime;
        Apply(duration <= 0f ? 1f : Math.Clamp((_elapsed - delay) / duration, 0f, 1f));
    }

    private void Gather(SceneObject obj)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Widget w && AlphaOf(w) is { } alpha) _faded.Add((w, alpha));
        }
        var t = obj.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).Owner;
            if (child.GetComponent<UiEaseIn>() is null) Gather(child);
        }
    }

    private void Apply(float t)
    {
        _rect.anchoredPosition = _place + fromOffset * (1f - EaseOutBack(t, overshoot));
        var fade = EaseOutCubic(t);
        for (var i = 0; i < _faded.Count; i++) SetAlpha(_faded[i].Widget, _faded[i].Alpha * fade);
    }

    private static float? AlphaOf(Widget w) => w switch
    {
        Panel p => p.color.A,
        Text x => x.color.A,
        Button b => b.normalColor.A,
        _ => null,
    };

    private static void SetAlpha(Widget w, float a)
    {
        switch (w)
        {
            case Panel p: p.color = p.color.WithAlpha(a); break;
            case Text x: x.color = x.color.WithAlpha(a); break;
            case Button b: b.normalColor = b.normalColor.WithAlpha(a); break;
        }
    }

    /// <summary>Rises past 1 by an amount set by <paramref name="s"/> and settles back at t = 1.</summary>
    internal static float EaseOutBack(float t, float s)
    {
        var u = t - 1f;
        return 1f + u * u * ((s + 1f) * u + s);
    }

    internal static float EaseOutCubic(float t)
    {
        var u = 1f - t;
        return 1f - u * u * u;
    }
}
