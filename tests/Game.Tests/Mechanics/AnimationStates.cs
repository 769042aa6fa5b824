/*
 * Gives an animator the clips that balls and doors play in these tests. Each clip starts at full
 * scale, reaches its own shape halfway and is back at full scale at its end. The Add methods build
 * the states, wrap them in one layer and append it, so a second call on the same animator adds a
 * second layer.
 */
using System.Numerics;
using Engine.Animation;

namespace Game.Tests.Mechanics;

/// <summary>The animation states the mechanics play, as short clips made in code.</summary>
internal static class AnimationStates
{
    public static void AddSquishPop(Animator animator) =>
        animator.layers.Add(Layer(Scale("Squish_Pop", 0.3f, new Vector3(1.3f, 0.7f, 1.3f))));

    public static void AddDoorStates(Animator animator) =>
        animator.layers.Add(Layer(
            Scale("door_open", 0.6f, new Vector3(1f, 0.05f, 1f)),
            Scale("door_almost_open", 0.2f, new Vector3(1f, 0.9f, 1f))));

    private static AnimationLayer Layer(params AnimationState[] states)
    {
        var layer = new AnimationLayer { name = "Base" };
        layer.states.AddRange(states);
        return layer;
    }

    private static AnimationState Scale(string name, float duration, Vector3 middle)
    {
        var state = new AnimationState { name = name, duration = duration };
        state.scale.Add(new VectorKey(0f, Vector3.One));
        // The peak falls at half the duration: for door_open, 0.3 s into 0.6 s, with the height at
        // 0.05.
        state.scale.Add(new VectorKey(duration / 2f, middle));
        state.scale.Add(new VectorKey(duration, Vector3.One));
        return state;
    }
}
