using System.Numerics;
using Engine.Content;
using Engine.Core;
using Engine.Rendering;
using Engine.Timing;
using Engine.UI;
using MergeGame.Mechanics;

namespace MergeGame.Levels;

/// <summary>
/// Tells a player, gently, when an attempt has gone wrong instead of leaving them watching a
/// level that will not end: a strip over the controls says so and Restart glows in a slow
/// pulse. It is not a game over: the level plays on and restarting stays the player's choice.
/// An attempt is lost for good once the balls still in play add up to less than the door's
/// number (a merge keeps the sum, a ball a hole swallows takes its value away); on a
/// setup-and-observe level it is over once START has run and no ball has gone further than
/// <see cref="still_distance"/> for <see cref="settle_seconds"/> (a ball bobbing in an updraft
/// counts as still). A win takes the hint away.
/// </summary>
public sealed class RestartHint : Component
{
    [SceneRequired]
    public LevelManager level = null!;

    /// <summary>The button that glows.</summary>
    [SceneRequired]
    public Button restart = null!;

    /// <summary>The strip that says why; inactive until then.</summary>
    [SceneRequired]
    public SceneObject strip = null!;

    [SceneRequired]
    public Text caption = null!;

    /// <summary>The level's first-play hint, which makes way for the strip.</summary>
    public SceneObject? first_play_hint;

    public string lost_text = "The door can't open now: press Restart.";
    public string stuck_text = "All still? Press Restart to try again.";

    [SceneRange(0, 60)]
    public float settle_seconds = 2.5f;

    /// <summary>A ball that stays this close to where it was, in units, counts as still.</summary>
    [SceneRange(0, 10)]
    public float still_distance = 0.3f;

    /// <summary>The colour Restart glows towards, and the seconds of one glow.</summary>
    public Color glow = new(1f, 0.85f, 0.4f);
    [SceneRange(0.1, 60)]
    public float pulse_seconds = 1.4f;

    private readonly List<BallBehavior> _balls = new(32);
    private Vector3[] _restingAt = [];
    private Door? _door;
    private Color _restartColor;
    private float _stillFor;
    private float _pulseClock;

    /// <summary>True while the strip shows and Restart glows.</summary>
    public bool IsShown { get; private set; }

    protected override void OnFirstFrame()
    {
        // Balls are never made during a level: a merge keeps one of the two and switches the
        // other off, so the balls of the first frame are all there will be.
        GameHost.Current.FindAll(_balls);
        _restingAt = new Vector3[_balls.Count];
        KeepStillFromHere();
        _door = Objects.FindSingle<Door>();
        _restartColor = restart.normalColor;
    }

    protected override void OnFrame()
    {
        if (level.lock_broken)
        {
            if (IsShown) Hide();
            return;
        }
        if (IsShown)
        {
            Pulse();
            return;
        }
        if (_door is null) return;
        if (CannotReachTheDoor()) Show(lost_text);
        else if (HasSettledAfterStart()) Show(stuck_text);
    }

    private bool CannotReachTheDoor()
    {
        var sum = 0.0;
        for (var i = 0; i < _balls.Count; i++)
        {
            var ball = _balls[i];
            if (InPlay(ball)) sum += Math.ScaleB(1.0, ball.id);
        }
        return sum < Math.ScaleB(1.0, _door!.id_required);
    }

    private bool HasSettledAfterStart()
    {
        if (!level.setup_and_observe || level.fan_toggle <= 0f) return false;
        for (var i = 0; i < _balls.Count; i++)
        {
            var ball = _balls[i];
            if (InPlay(ball) && Vector3.DistanceSquared(ball.Transform.Position, _restingAt[i]) > still_distance * still_distance)
            {
                KeepStillFromHere();
                return false;
            }
        }
        _stillFor += Time.DeltaTime;
        return _stillFor >= settle_seconds;
    }

    private void KeepStillFromHere()
    {
        _stillFor = 0f;
        for (var i = 0; i < _balls.Count; i++) _restingAt[i] = _balls[i].Transform.Position;
    }

    private static bool InPlay(BallBehavior ball) => !ball.IsDestroyed && !ball.so_dead && ball.SceneObject.ActiveInHierarchy;

    private void Show(string text)
    {
        IsShown = true;
        caption.text = text;
        first_play_hint?.SetActive(false);
        strip.SetActive(true);
        _pulseClock = 0f;
    }

    private void Hide()
    {
        IsShown = false;
        strip.SetActive(false);
        restart.normalColor = _restartColor;
    }

    /// <summary>From the button's own colour to the glow and back, eased at both ends.</summary>
    private void Pulse()
    {
        _pulseClock += Time.DeltaTime;
        var phase = _pulseClock % pulse_seconds / pulse_seconds;
        var toward = 0.5f - 0.5f * MathF.Cos(phase * 2f * MathF.PI);
        restart.normalColor = Color.Lerp(_restartColor, glow, toward);
    }
}
