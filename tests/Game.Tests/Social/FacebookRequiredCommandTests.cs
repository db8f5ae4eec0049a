using korvo;

namespace Korvo.Game.Tests.Social;

using Assert = Xunit.Assert;

public sealed class FacebookRequiredCommandTests : IDisposable
{
    public void Dispose()
    {
        FacebookRequiredCommand.facebookIncentiveCoins = null;
        FacebookRequiredCommand.hasConnectedBefore = null;
    }

    [Theory]
    [InlineData(false, 5000L, true)]
    [InlineData(true, 5000L, false)]
    [InlineData(false, null, false)]
    public void The_connect_incentive_is_offered_only_to_players_who_never_connected(bool connectedBefore, long? coins, bool offered)
    {
        FacebookRequiredCommand.hasConnectedBefore = () => connectedBefore;
        FacebookRequiredCommand.facebookIncentiveCoins = () => coins;
        string message = FacebookRequiredCommand.Message();
        if (offered)
        {
            Assert.StartsWith("Please login with Facebook and you'll get ", message);
            Assert.EndsWith(" in FREE coins!", message);
        }
        else Assert.Equal(FacebookRequiredCommand.PlainMessage, message);
    }
}
