/*
 * Makes the objects of a small level in code, wired together through the fields that the game's
 * components read. A test calls these builders inside a CodeScene, usually the controller first,
 * then fan units and their container, then balls, walls and doors, and keeps the returned
 * components to inspect after the host has run. Builders set fields after adding the components,
 * so they belong inside a scene build or a CreateBatch, where the created moments come after the
 * fields are filled.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;
using MergeGame.Levels;
using MergeGame.Mechanics;

namespace Game.Tests.Mechanics;

/// <summary>Builders for code-made level pieces: the controller, fan units, balls, walls,
/// doors. Scenes are made of these inside a <see cref="CodeScene"/>.</summary>
internal static class MechanicsScene
{
    /// <summary>
    /// One shared list for balls and doors given no materials of their own. Tests look for these
    /// very instances on a merged ball, so the entries should not be replaced or altered by a test.
    /// </summary>
    public static readonly List<Material> ThreeMaterials = new()
    {
        new Material { name = "m0" },
        new Material { name = "m1" },
        new Material { name = "m2" },
    };

    /// <summary>
    /// Power is set on the slider, not on the manager, so it takes effect only once the host runs
    /// and the manager has read it.
    /// </summary>
    public static LevelManager Controller(float fanPower = 0f)
    {
        var slider = new SceneObject("Slider").AddComponent<Slider>();
        slider.value = fanPower;
        var manager = new SceneObject("LevelManager").AddComponent<LevelManager>();
        manager.slider = slider;
        var panel = new SceneObject("EndPanel");
        // Starts hidden, so a test can tell the moment when the end of the level shows it.
        panel.SetActive(false);
        manager.LevelEndUI = panel;
        return manager;
    }

    /// <summary>
    /// The order of the arguments becomes the order of the sight flags on each ball; with no
    /// arguments the level has no fans and the flags are empty.
    /// </summary>
    public static FanContainer Container(params FanRoot[] roots)
    {
        var container = new SceneObject("Fans").AddComponent<FanContainer>();
        container.fan_roots.AddRange(roots);
        return container;
    }

    /// <summary>A fan unit: a static box tagged as the sight target at its root.</summary>
    public static FanRoot FanUnit(string name, Vector3 position, int particleMax = 0)
    {
        var obj = new SceneObject(name) { Tag = BallRayCast.FanRayTargetTag };
        obj.Transform.Position = position;
        // The sight ray needs a collider to hit, and it has to be on the object that carries the
        // tag.
        obj.AddComponent<BoxCollider>();
        var root = obj.AddComponent<FanRoot>();
        root.particle_max = particleMax;
        return root;
    }

    /// <summary>A pusher volume on layer 7, so it does not hide balls from the fans.</summary>
    public static FanBehavior Pusher(int fanIndex, Vector3 position, Vector3 size, float baseForce, float falloffRange = 15f)
    {
        var obj = new SceneObject("Pusher " + fanIndex) { Layer = 7 };
        obj.Transform.Position = position;
        var box = obj.AddComponent<BoxCollider>();
        box.size = size;
        // A trigger does not stop what enters it, so balls can move through the volume while being
        // pushed.
        box.isTrigger = true;
        var pusher = obj.AddComponent<FanBehavior>();
        pusher.id = fanIndex;
        pusher.base_force = baseForce;
        pusher.falloff_range = falloffRange;
        return pusher;
    }

    /// <summary>
    /// The size goes on the object's scale and the collider keeps its default size. On layer 0 a
    /// wall hides fans from balls; on layer 7 it does not.
    /// </summary>
    public static SceneObject Wall(string name, Vector3 position, Vector3 size, int layer = 0)
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.Position = position;
        obj.Transform.LocalScale = size;
        obj.AddComponent<BoxCollider>();
        return obj;
    }

    /// <summary>A ball as the Ball template builds it. With <paramref name="probe"/>, a
    /// <see cref="ContactProbe"/> sits before the ball's behaviour and sees contacts first.</summary>
    public static BallBehavior Ball(string name, int rank, Vector3 position, List<Material>? materials = null, bool probe = false)
    {
        var obj = new SceneObject(name) { Tag = BallBehavior.BallTag };
        obj.Transform.Position = position;
        if (probe) obj.AddComponent<ContactProbe>();
        var body = obj.AddComponent<Rigidbody>();
        // The sight rays turn with the ball, so a ball set rolling by a contact would lose sight
        // of its fans.
        body.freezeRotation = true;
        obj.AddComponent<SphereCollider>();
        var ball = obj.AddComponent<BallBehavior>();
        var sight = obj.AddComponent<BallRayCast>();

        var mesh = new SceneObject(name + " Mesh");
        mesh.Transform.SetParent(obj.Transform, keepWorld: false);
        var renderer = mesh.AddComponent<MeshRenderer>();
        // The animator sits on the mesh child, apart from the root, whose scale carries the size
        // that goes with the ball's rank.
        var animator = mesh.AddComponent<Animator>();
        AnimationStates.AddSquishPop(animator);

        var label = new SceneObject(name + " Label");
        label.Transform.SetParent(obj.Transform, keepWorld: false);

        // The rank is an exponent of two: rank 2 shows 4 and rank 3 shows 8.
        ball.id = rank;
        ball.id_wise_mats = materials ?? ThreeMaterials;
        ball.number = label.AddComponent<TextLabel>();
        ball.mesh = renderer;
        ball.mesh_anim = animator;
        ball.raycast_check = sight;
        return ball;
    }

    public static Door Door(int idRequired, Vector3 position, List<Material>? materials = null)
    {
        var obj = new SceneObject("Door");
        obj.Transform.Position = position;
        // One unit thick along X, the way the balls come, and 3 by 3 across, so that a ball
        // slightly off centre still strikes it.
        obj.Transform.LocalScale = new Vector3(1f, 3f, 3f);
        obj.AddComponent<BoxCollider>();
        var door = obj.AddComponent<Door>();
        var animator = obj.AddComponent<Animator>();
        AnimationStates.AddDoorStates(animator);
        var lockObj = new SceneObject("Lock");
        lockObj.Transform.SetParent(obj.Transform, keepWorld: false);
        door.animator = animator;
        // The lowest rank that opens the door; higher ranks open it too.
        door.id_required = idRequired;
        door.number = lockObj.AddComponent<TextLabel>();
        door.lock_mesh = lockObj.AddComponent<MeshRenderer>();
        door.id_wise_mats = materials ?? ThreeMaterials;
        return door;
    }
}
