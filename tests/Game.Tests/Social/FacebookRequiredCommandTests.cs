/*
 * Checks the wording FacebookRequiredCommand.Message picks from the player's flags and the rewards
 * definition, and the invite rules of SocialCenter. Both tests set up shared singletons directly
 * and read the result at once, without running frames.
 */
using korvo;
using korvo.social;
using Korvo.Game.Tests.Navigation;

namespace Korvo.Game.Tests.Social;

using Assert = Xunit.Assert;

public sealed class FacebookRequiredCommandTests : IDisposable
{
    readonly GameTestBed bed = new(registerScenes: false);

    public FacebookRequiredCommandTests() => bed.Boot();

    public void Dispose() => bed.Dispose();

    /// <summary>
    /// The flag outranks the coins: with 5000 coins listed, a player holding FACEBOOK_CONNECTED
    /// still gets PlainMessage.
    /// </summary>
    [Theory]
    [InlineData(false, 5000L, true)]
    [InlineData(true, 5000L, false)]
    // The rewards definition answers an incentive it does not list with one of no coins.
    [InlineData(false, 0L, true)]
    [InlineData(false, null, true)]
    public void The_connect_incentive_of_the_rewards_definition_is_offered_only_to_players_who_never_connected(bool connectedBefore, long? coins, bool offered)
    {
        UserGameData.instance.userFlags = connectedBefore ? new Dictionary<string, int> { ["FACEBOOK_CONNECTED"] = 1 } : new Dictionary<string, int>();
        var rewards = new RewardsDefinition();
        // A null leaves the incentive out of the definition altogether, whereas 0 lists it with no
        // coins; both must still produce the offer text.
        if (coins is { } c) rewards.incentives_v2[RewardsDefinition.IncentiveType.FACEBOOK] = new IncentiveData { coins = c };
        GlobalGameData.instance!.rewardsDefinition = rewards;

        string message = FacebookRequiredCommand.Message();
        if (offered)
        {
            Assert.StartsWith("Please login with Facebook and you'll get ", message);
            Assert.EndsWith(" in FREE coins!", message);
        }
        else Assert.Equal(FacebookRequiredCommand.PlainMessage, message);
    }

    [Fact]
    public void The_first_accepted_invite_per_friend_is_kept_and_invites_need_app_requests()
    {
        // The centre is a shared instance, so its invites are cleared before the test and again at
        // the end.
        var centre = SocialCenter.instance;
        centre.consumedInvites.Clear();
        var first = SocialInvite.Invite(SocialCenter.Network.FACEBOOK, "r1", "me", "ann");
        first.inviteReward = 100;
        centre.AddConsumedInviteData(first);
        centre.AddConsumedInviteData(SocialInvite.Invite(SocialCenter.Network.FACEBOOK, "r2", "me", "ann"));

        // Requests r1 and r2 concern the same friend, so the second is ignored and the very object
        // added first, with its reward of 100, remains.
        Assert.Same(first, Assert.Single(centre.consumedInvites).Value);
        Assert.True(SocialCenter.IsFBAppRequestsEnabled());
        Assert.False(SocialCenter.IsInviteFlowEnabled());
        centre.consumedInvites.Clear();
    }
}
