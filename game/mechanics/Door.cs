using Engine.Animation;
using Engine.Audio;
using Engine.Core;
using Engine.Device;
using Engine.Events;
using Engine.Physics;
using Engine.Rendering;
using Engine.Timing;
using MergeGame.Audio;
using MergeGame.Levels;
using MergeGame.Tuning;
using Engine.Content;

namespace MergeGame.Mechanics;

/// <summary>
/// The lock door: shows 2^<see cref="id_required"/>. A ball of at least that rank opens it
/// (animation, collider off so balls pass, its event, the level's end); a smaller ball only
/// makes it twitch.
/// </summary>
public sealed class Door : Component
{
    public const string OpenState = "door_open";
    public const string TwitchState = "door_almost_open";
    public const int OpenVibrationMilliseconds = 100;

    [SceneRequired]
    public Animator animator = null!;
    [SceneRange(0, 255)]
    public int id_required;
    [SceneRequired]
    public TextLabel number = null!;
    public List<Material> id_wise_mats = new();
    [SceneRequired]
    public MeshRenderer lock_mesh = null!;
    public SceneEvent OnDoorOpen = new();
    public LevelManager levelManager = null!;

    /// <summary>A ball rolling against the door touches it again and again; its rattle is heard
    /// at most once in this many seconds.</summary>
    public float twitch_sound_gap = 0.15f;

    private float _lastTwitchSound = float.NegativeInfinity;

    protected override void OnCreated()
    {
        number.text = RankLabels.For(id_required);
        levelManager = Objects.FindSingle<LevelManager>()!;
        lock_mesh.material = RankMaterials.For(id_wise_mats, id_required);
    }

    protected override void OnCollisionStarted(Collision collision)
    {
        var other = collision.OtherObject;
        if (!other.CompareTag(BallBehavior.BallTag)) return;
        var ball = other.GetComponent<BallBehavior>()!;
        if (ball.id < id_required)
        {
            animator.Play(TwitchState);
            if (Time.Now - _lastTwitchSound >= twitch_sound_gap)
            {
                _lastTwitchSound = Time.Now;
                Sounds.Play(GameSounds.DoorTwitch);
            }
            return;
        }

        animator.Play(OpenState);
        Sounds.Play(GameSounds.DoorOpen);
        var box = GetComponent<BoxCollider>();
        if (box is not null) box.Enabled = false;
        OnDoorOpen.Invoke();
        levelManager.LevelEnd(GameTuning.LevelEndPanelDelay);
        Device.Vibrate(OpenVibrationMilliseconds);
    }
}
