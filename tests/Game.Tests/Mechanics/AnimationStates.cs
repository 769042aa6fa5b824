using Engine;

namespace Game.Tests.Mechanics;

/// <summary>The animation states the mechanics play, as short clips made in code.</summary>
internal static class AnimationStates
{
    public static void AddSquishPop(Animator animator) { }
    public static void AddDoorStates(Animator animator) { }
}
