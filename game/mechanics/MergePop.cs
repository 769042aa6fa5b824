using Engine.Core;
using Engine.Particles;
using Engine.Rendering;
using Engine.Content;

namespace MergeGame.Mechanics;

/// <summary>
/// A burst of sparks in the ball's new colour whenever its rank goes up, so a merge reads
/// from across the screen. It watches the rank rather than hooking the merge, so it needs
/// nothing from the ball but its fields, and it keeps working while an air current has
/// switched the ball's own component off.
/// </summary>
public sealed class MergePop : Component
{
    [SceneRequired]
    public BallBehavior ball = null!;
    [SceneRequired]
    public ParticleEmitter sparks = null!;
    public int spark_count = 36;

    private int _shownRank;

    protected override void OnCreated() => _shownRank = ball.id;

    protected override void OnFrame()
    {
        if (ball.id <= _shownRank) return;
        _shownRank = ball.id;
        // Lighter than the ball, so the sparks read against it and against its neighbours.
        var colour = Color.Lerp(ball.mesh.material.color, Color.White, 0.2f);
        sparks.color = colour;
        sparks.endColor = colour.WithAlpha(0f);
        sparks.Burst(spark_count);
    }
}
