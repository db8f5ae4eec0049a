using korvo;
using korvo.social;
using Varnog.App;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.Engine;
using Varnog.Engine.Facebook;
using Varnog.Engine.UI;

namespace Varnog.EndToEnd.Tests.Social;

/// <summary>
/// The friends dialog's "Invite Friends" with the desktop's Facebook of a start against the built-in server: the
/// network's request dialog offers the account's friends who do not play yet; the invitation goes to those the player
/// picks, and only then is the player told it was sent. Nobody picked sends nothing and says nothing.
/// </summary>
public class InviteFriendsEndToEndTests
{
    const string Picker = SimulatedFacebookRequestDialog.RootName + "/Sheet/";

    [Fact]
    public async Task Invite_friends_sends_the_invitation_to_the_friend_picked_and_says_so()
    {
        await using var game = await OpenThePicker();
        // Only the friend who does not play is offered.
        Assert.NotNull(game.Find(Picker + SimulatedFacebookRequestDialog.RowName("fb-john")));
        Assert.Null(game.Find(Picker + SimulatedFacebookRequestDialog.RowName("fb-ann")));

        // SEND with nobody picked does not answer.
        game.Click(Picker + SimulatedFacebookRequestDialog.SendName);
        game.StepSeconds(0.5f);
        Assert.NotNull(game.Find(SimulatedFacebookRequestDialog.RootName));

        game.Click(Picker + SimulatedFacebookRequestDialog.RowName("fb-john"));
        game.StepFrames(2);
        game.Click(Picker + SimulatedFacebookRequestDialog.SendName);

        game.RunUntil(() => Confirmation(game), "the invitation's confirmation", 3000);
        Assert.Null(game.Find(SimulatedFacebookRequestDialog.RootName));
        var toJohn = await game.Server.Players.Read(tx => tx.GetSocialAppRequestsTo("fb-john"));
        Assert.Contains(toJohn, r => r.SenderId == "fb-sam" && r.Data == SocialCenter.RequestType.INVITE.ToString());
        Assert.Empty(await game.Server.Players.Read(tx => tx.GetSocialAppRequestsTo("fb-ann")));
        Assert.DoesNotContain(game.Logs, l => l.Message.Contains("Failed to invite", StringComparison.Ordinal));
    }

    [Fact]
    public async Task Invite_friends_with_nobody_picked_sends_nothing_and_shows_no_confirmation()
    {
        await using var game = await OpenThePicker();

        game.Click(Picker + SimulatedFacebookRequestDialog.CancelName);
        game.RunUntil(() => game.Logs.Any(l => l.Message.Contains("Cancelled invite send", StringComparison.Ordinal)), "the cancelled invitation", 600);
        game.StepSeconds(2f);

        Assert.Null(game.Find(SimulatedFacebookRequestDialog.RootName));
        Assert.False(Confirmation(game));
        Assert.True(DialogManager.instance!.showingDialog is SocialDialog, "the friends dialog stays up");
        Assert.Empty(await game.Server.Players.Read(tx => tx.GetSocialAppRequestsTo("fb-john")));
    }

    static bool Confirmation(GameHarness game) => DialogManager.instance!.showingDialog is GenericDialogView g
        && g.GetComponentsInChildren<Text>().Any(t => t.text.StartsWith("Your invitation has been sent", StringComparison.Ordinal));

    // Connected to Facebook, the friends dialog open, its Invite Friends pressed: the request dialog is up.
    static async Task<GameHarness> OpenThePicker()
    {
        var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["quiet", "invite-flow"] });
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
        game.RunUntil(() => game.Find(SimulatedFacebookRequestDialog.RootName) != null, "the request dialog", 600);
        game.StepFrames(2);
        return game;
    }
}
