using System.Numerics;
using Engine.Animation;
using Engine.Audio;
using Engine.Core;
using Engine.Device;
using Engine.Physics;
using Engine.Rendering;
using MergeGame.Audio;
using MergeGame.Levels;
using Engine.Content;

namespace MergeGame.Mechanics;

/// <summary>
/// A numbered ball: rank <see cref="id"/> shows 2^id and sets size, mass and material. Two
/// balls of equal rank that touch merge into one of the next rank at their midpoint; the one
/// whose notification runs first survives and marks the other dead before anything else, so
/// the other's notification of the same contact does nothing.
/// </summary>
public sealed class BallBehavior : Component
{
    public const string BallTag = "Ball";
    public const string MergeState = "Squish_Pop";
    public const int MergeVibrationMilliseconds = 65;

    /// <summary>Merged into another ball; ignores every later contact.</summary>
    public bool so_dead;

    [SceneRange(0, 255)]
    public int id;
    public float scaling_factor = 0.25f;
    public float overall_scaling_factor = 1f;
    public float mass_increase_factor = 5f;
    public float init_mass = 1f;
    public List<Material> id_wise_mats = new();
    [SceneRequired]
    public TextLabel number = null!;
    public Rigidbody rb = null!;
    [SceneRequired]
    public MeshRenderer mesh = null!;
    [SceneRequired]
    public Animator mesh_anim = null!;
    [SceneRequired]
    public BallRayCast raycast_check = null!;
    public LevelManager levelManager = null!;

    protected override void OnCreated()
    {
        levelManager = Objects.FindSingle<LevelManager>()!;
        rb = GetComponent<Rigidbody>()!;
        Rescale();
        IdUpdate();
        // Shown from the start too, not only from the first frame: a ball created inside an
        // air current is switched off before its first frame and keeps what it shows.
        number.text = RankLabels.For(id);
    }

    protected override void OnFrame() => number.text = RankLabels.For(id);

    /// <summary>A fan pusher's push for this step: taken only while the ball sees fan unit
    /// <paramref name="id"/>, or at any time once the level has ended.</summary>
    public void GetPushed(int id, Vector3 push_force)
    {
        if (raycast_check.fan_ray_hit[id] || levelManager.lock_broken) rb.AddForce(push_force, ForceMode.Force);
    }

    protected override void OnCollisionStarted(Collision collision)
    {
        if (so_dead) return;
        var otherObject = collision.OtherObject;
        if (!otherObject.CompareTag(BallTag)) return;
        var other = otherObject.GetComponent<BallBehavior>()!;
        if (other.id != id) return;

        other.so_dead = true;
        otherObject.SetActive(false);

        var position = Transform.Position;
        var offset = other.Transform.Position - position;
        var distance = offset.Length();
        Transform.Position = position + Directions.Normalize(offset) * (distance * 0.5f);

        id++;
        Rescale();
        IdUpdate();
        // Written here as well as every frame: inside an air current this component is
        // switched off, and the ball must not go on showing the number it had before.
        number.text = RankLabels.For(id);
        mesh_anim.Play(MergeState);
        Sounds.Play(GameSounds.Merge, GameSounds.MergeVolume, GameSounds.MergePitch(id));
        Device.Vibrate(MergeVibrationMilliseconds);
    }

    private void Rescale()
    {
        var size = overall_scaling_factor + scaling_factor * id;
        Transform.LocalScale = new Vector3(size, size, size);
        rb.Mass = init_mass + mass_increase_factor * id;
    }

    private void IdUpdate() => mesh.material = RankMaterials.For(id_wise_mats, id);
}
