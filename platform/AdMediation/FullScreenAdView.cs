using Engine.Core;
using Engine.UI;

namespace Platform.AdMediation;

/// <summary>
/// Keeps a full-window ad's overlay in step with its session, once a frame on real time (the
/// game's time stands still behind it): the seconds left, the close button once it may be
/// pressed, the watched bar, the reward's status; and it closes an ad that closes by itself.
/// </summary>
internal sealed class FullScreenAdView : Component
{
    private const string RewardEarned = "Reward earned";

    private FullScreenAdSession _session = null!;
    private SceneObject _countdown = null!;
    private Text _seconds = null!;
    private SceneObject _close = null!;
    private Image _watched = null!;
    private Text? _reward;
    private string[] _secondsTexts = [];
    private string[] _rewardTexts = [];
    private int _shownSeconds = -1;

    public void Bind(FullScreenAdSession session, SceneObject countdown, Text seconds, SceneObject close, Image watched, Text? reward)
    {
        _session = session;
        _countdown = countdown;
        _seconds = seconds;
        _close = close;
        _watched = watched;
        _reward = reward;
        // The texts of every second the ad can show, made once, so a frame builds no strings.
        var count = (int)MathF.Ceiling(session.DurationSeconds) + 1;
        _secondsTexts = new string[count];
        _rewardTexts = new string[count];
        for (var i = 0; i < count; i++)
        {
            _secondsTexts[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            _rewardTexts[i] = $"Reward in {i} s";
        }
        Refresh();
    }

    protected override void OnFrame()
    {
        _session.Tick();
        if (_session.IsOpen) Refresh();
    }

    private void Refresh()
    {
        var left = (int)MathF.Ceiling(MathF.Max(0f, _session.DurationSeconds - _session.ElapsedSeconds));
        if (left != _shownSeconds)
        {
            _shownSeconds = left;
            var index = Math.Min(left, _secondsTexts.Length - 1);
            _seconds.text = _secondsTexts[index];
            if (_reward is not null) _reward.text = left == 0 ? RewardEarned : _rewardTexts[index];
        }
        var canClose = _session.CanClose;
        if (_close.ActiveSelf != canClose) _close.SetActive(canClose);
        if (_countdown.ActiveSelf == canClose) _countdown.SetActive(!canClose);
        _watched.fillAmount = _session.DurationSeconds > 0 ? MathF.Min(1f, _session.ElapsedSeconds / _session.DurationSeconds) : 1f;
    }
}
