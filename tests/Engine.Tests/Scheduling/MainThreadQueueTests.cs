/*
 * Checks that PostAfter throws on a NaN or infinite wait without queueing the action, and that
 * later posts still run.
 */
namespace Engine.Tests.Scheduling;

public sealed class MainThreadQueueTests
{
    [Theory]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    [InlineData(double.NegativeInfinity)]
    public void AWaitThatIsNotAFiniteNumberIsRefusedAndHoldsNothingBack(double seconds)
    {
        using var test = new TestHost();
        var ran = new List<string>();

        Assert.Throws<ArgumentOutOfRangeException>(() => test.Host.MainThread.PostAfter(seconds, () => ran.Add("never")));
        test.Host.MainThread.PostAfter(0.5, () => ran.Add("later"));
        test.Host.MainThread.Post(() => ran.Add("next frame"));
        test.Host.Advance(40);

        // Order follows due time, not posting order: the half-second wait was posted first but
        // runs last.
        Assert.Equal(["next frame", "later"], ran);
    }
}
