/*
 * Checks that ReferenceList.RemoveFirst looks for the very same object, not an equal one, and
 * removes at most one entry.
 */
using Engine.Core;

namespace Engine.Tests.Core;

public class ReferenceListTests
{
    /// <summary>Equal by value, distinct by identity: removal must go by identity.</summary>
    private sealed record Part(string Name);

    [Fact]
    public void RemovesOnlyTheFirstEntryThatIsTheItemItself()
    {
        var a = new Part("x");
        var twin = new Part("x");
        // Removal by equality would take the twin at index 0; by identity the entry at index 1
        // goes.
        var list = new List<Part> { twin, a, a };

        Assert.True(ReferenceList.RemoveFirst(list, a));

        Assert.Equal(2, list.Count);
        Assert.Same(twin, list[0]);
        Assert.Same(a, list[1]);
    }

    [Fact]
    public void LeavesTheListAloneWhenTheItemIsNotInIt()
    {
        var list = new List<Part> { new("x") };

        Assert.False(ReferenceList.RemoveFirst(list, new Part("x")));

        Assert.Single(list);
    }
}
