/*
 * Components and plain types that give content files one field of many kinds to fill: numbers,
 * enums, lists, records, materials, references and events. ContentFixture.Registry finds the
 * components by scanning this assembly, and YAML keys match the field names exactly, so renaming a
 * field breaks the files and tests that use it.
 */
using System.Numerics;
using Engine.Content;
using Engine.Core;
using Engine.Events;
using Engine.Rendering;

namespace Engine.Tests.Content;

// The sample components of docs/examples/scenes/example.yaml and docs/examples/resources/ExampleTemplate.yaml.

public enum BoardMode { Relaxed, Timed }

/// <summary>
/// Lets a field be typed by an interface: switch_target can refer to a component that implements
/// it, such as ExampleLamp.
/// </summary>
public interface IExampleSwitch
{
    void TurnOn();
}

public sealed class SpawnPoint
{
    public int rank;
    public Vector3 offset;
    public Color tint = Color.White;
}

/// <summary>
/// A struct, so tests can compare it by value with a freshly made one.
/// </summary>
public struct Limits
{
    public float low;
    public float high;
}

public sealed class ExampleBoard : Component
{
    public string title = "";
    public int rank_limit;
    public BoardMode mode;
    public float? time_limit;
    /// <summary>
    /// Private, so it is the attribute that opens it to content files. It starts at 0, which makes
    /// a loaded value easy to tell apart.
    /// </summary>
    [SceneField] private int secret_bonus = 0;
    public Vector3 gravity;
    public List<float> weights = new();
    public int[] ranks = Array.Empty<int>();
    public Material[] id_wise_mats = Array.Empty<Material>();
    public Material backdrop = new();
    public SpawnPoint? spawn;
    public List<SpawnPoint> spawn_points = new();
    public Limits limits;
    public ExampleLamp? lamp;
    public SceneObject? lamp_object;
    public IExampleSwitch? switch_target;
    public MeshRenderer? highlight;
    public Transform? shelf;
    public List<SceneObject> slots = new();
    public TextLabel? ball_label;
    public SceneEvent OnSolved = new();

    /// <summary>
    /// Lets tests read the private field back.
    /// </summary>
    public int SecretBonus => secret_bonus;
}

public sealed class ExampleLamp : Component, IExampleSwitch
{
    /// <summary>
    /// A property and not a field, so a content file that tries to set IsOn is refused. Only TurnOn
    /// changes it.
    /// </summary>
    public bool IsOn { get; private set; }

    public void TurnOn() => IsOn = true;
}

public sealed class ExampleBall : Component
{
    public int rank;
    public TextLabel? label;
    public ExampleBoard? board;
}
