using Jitter2;

namespace Engine.Physics;

/// <summary>
/// Gets Jitter2's code ready on another thread while the program does other start-up work, so
/// that building the host's physics world and its first step later cost little. The library's first world,
/// bodies and step pay for compiling and loading most of its code; that work is shared by every
/// thread, while the scratch storage each thread needs is still made on the thread that steps.
/// </summary>
public static class PhysicsWarmUp
{
    /// <summary>Starts the warm-up on a pool thread. Waiting for it is never needed: a host
    /// built before it ends is correct, only slower to build.</summary>
    public static Task StartInBackground() => Task.Run(static () =>
    {
        LibraryWarmUp.EnsureForThisThread();
        LibraryWarmUp.EnsureRaysForThisThread();
        // The host's world is one more: the first world made also compiles its constructor.
        new World().Dispose();
    });
}
