/*
 * Pins which asset paths are accepted: Normalize returns a plain relative path with forward
 * slashes, or null for anything else, and Resolve places an accepted path below a root folder.
 */
using Varnog.Engine.Assets;

namespace Varnog.Engine.Tests.Assets;

public class AssetPathsTests
{
    [Theory]
    [InlineData("art/panel.png", "art/panel.png")]
    [InlineData("art\\panel.png", "art/panel.png")]
    [InlineData("LocalPreferences", "LocalPreferences")]
    [InlineData("../x", null)]
    [InlineData("a/../../x", null)]
    [InlineData("a/./x", null)]
    [InlineData("/abs", null)]
    [InlineData("C:x", null)]
    [InlineData("a//b", null)]
    [InlineData("a/.../b", null)]
    [InlineData("a/.. /b", null)]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("a\0b", null)]
    [InlineData("", null)]
    public void Only_plain_relative_paths_pass(string path, string? expected) => Assert.Equal(expected, AssetPaths.Normalize(path));

    [Fact]
    public void Resolved_paths_stay_under_the_root()
    {
        var root = Path.Combine(Path.GetTempPath(), "root");
        Assert.Equal(Path.Combine(root, "a", "b.txt"), AssetPaths.Resolve(root, "a/b.txt"));
        // The sibling folder root2 begins with the same letters as root, so a bare string-prefix
        // check on the joined path would let it through.
        Assert.Null(AssetPaths.Resolve(root, "../root2/x"));
    }
}
