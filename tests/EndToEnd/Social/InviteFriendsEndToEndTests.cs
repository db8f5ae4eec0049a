using korvo;
using korvo.social;
using Varnog.App;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace Varnog.EndToEnd.Tests.Social;

/// <summary>
/// The friends dialog's "Invite Friends" with the desktop's Facebook of a start against the built-in server: the
/// invitation goes to the account's friends who do not play yet, and the player is told it was sent.
/// </summary>
public class InviteFriendsEndToEndTests
{
    [Fact]
    public async Task Invite_friends_sends_the_invitation_to_the_friends_who_do_not_play_and_says_so()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["quiet", "invite-flow"] });
        await FacebookGraphStandIn.PrepareAndInstall(game.Server);
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        game.Click("LobbyRoot/Canvas/BottomBar/SocialContainer/ConnectButton");
        game.RunUntil(() => SocialCenter.instance.IsLoggedInToNetwork(SocialCenter.Network.FACEBOOK), "the Facebook login", 3000);
        game.RunUntil(() => game.Find("LobbyRoot/Canvas/BottomBar/SocialContainer/SocialButton")?.activeInHierarchy == true, "the friends button", 3000);
        game.StepSeconds(1f);

        game.Click("LobbyRoot/Canvas/BottomBar/SocialContainer/SocialButton");
        Button? invite = null;
        game.RunUntil(() => (invite = DialogManager.instance!.showingDialog?.GetComponentsInChildren<Button>()
            .FirstOrDefault(b => b.GetComponentInChildren<Text>()?.text == "Invite Friends")) != null, "the Invite Friends button", 3000);
        game.StepSeconds(0.5f);
        game.Click(invite!.gameObject);

        game.RunUntil(() => DialogManager.instance!.showingDialog is GenericDialogView g
            && g.GetComponentsInChildren<Text>().Any(t => t.text.StartsWith("Your invitation has been sent", StringComparison.Ordinal)), "the invitation's confirmation", 3000);
        // The one friend who does not play got the invitation; the friends who play got none.
        var toJohn = await game.Server.Players.Read(tx => tx.GetSocialAppRequestsTo("fb-john"));
        Assert.Contains(toJohn, r => r.SenderId == "fb-sam" && r.Data == SocialCenter.RequestType.INVITE.ToString());
        Assert.Empty(await game.Server.Players.Read(tx => tx.GetSocialAppRequestsTo("fb-ann")));
        Assert.DoesNotContain(game.Logs, l => l.Message.Contains("Failed to invite", StringComparison.Ordinal));
    }
}
