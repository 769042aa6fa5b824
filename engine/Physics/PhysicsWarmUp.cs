namespace Engine.Physics;

/// <summary>
/// Gets Jitter2's code ready on another thread while the program does other start-up work, so
/// that the first level's step and rays later cost little. The library's first world,
/// bodies and step pay for compiling and loading most of its code; that work is shared by every
/// thread, while the scratch storage each thread needs is still made on the thread that steps.
/// </summary>
public static class PhysicsWarmUp
{
    /// <summary>Starts the warm-up on a pool thread. Waiting for it is never needed: a world
    /// stepped before it ends is correct, only slower to step.</summary>
    public static Task StartInBackground() => Task.Run(static () =>
    {
        LibraryWarmUp.EnsureForThisThread();
        LibraryWarmUp.EnsureRaysForThisThread();
    });
}
