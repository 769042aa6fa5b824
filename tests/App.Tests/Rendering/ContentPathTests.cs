/*
 * Checks that ContentPath.Resolve judges a relative path by where it ends up, so ".." is accepted
 * while the result stays under the root, and gives null otherwise.
 */
using App.Rendering;

namespace App.Tests.Rendering;

public sealed class ContentPathTests
{
    private static readonly string Root = Path.Combine(Path.GetTempPath(), "content-root");

    [Theory]
    [InlineData("textures/ball.png", true)]
    [InlineData("a/../textures/ball.png", true)]
    [InlineData("../outside.png", false)]
    [InlineData("textures/../../outside.png", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("", false)]
    [InlineData("   ", false)]
    public void Only_paths_inside_the_content_folder_resolve(string relative, bool inside)
    {
        var resolved = ContentPath.Resolve(Root, relative);

        // The separator belongs to the prefix: without it a sibling folder such as "content-root2"
        // would pass too.
        if (inside) Assert.StartsWith(Root + Path.DirectorySeparatorChar, resolved);
        else Assert.Null(resolved);
    }
}
