/*
 * Pins the failed version check's message: each version brings its own blank, so even an empty
 * list leaves two blanks before "supported".
 */
using korvo;

namespace Korvo.Game.Tests.Loading;

public class StatusApiJobTests
{
    [Theory]
    [InlineData(new[] { 3, 4 }, "API version check failed, API 5 not supported: 3 4  supported by server")]
    [InlineData(new int[0], "API version check failed, API 5 not supported:  supported by server")]
    public void The_version_check_lists_every_active_version_followed_by_a_blank(int[] active, string expected) =>
        Assert.Equal(expected, StatusApiJob.VersionCheckFailure(active));
}
