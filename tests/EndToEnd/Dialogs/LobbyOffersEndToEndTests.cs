using korvo;
using Varnog.EndToEnd.Tests.Harness;

namespace Varnog.EndToEnd.Tests.Dialogs;

/// <summary>
/// The offers on the lobby's own road in the default deployment. The marketing service starts only once the
/// session's first lobby is up, so the popups of that lobby's events come up as soon as it has started: a new
/// player is asked to accept the terms, and the acceptance is kept on the server for every later session.
/// </summary>
public sealed class LobbyOffersEndToEndTests
{
    [Fact]
    public async Task A_new_player_accepts_the_terms_on_the_first_lobby_and_is_not_asked_again_in_the_next_session()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, CloseLobbyOffers = false });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        game.RunUntil(() => KORVOSwrve.instance.hasStarted, "the marketing service started after the first lobby", 600);
        game.RunUntil(() =>
        {
            if (DialogManager.instance?.showingDialog is { } other and not GDPRTOSDynamicDialog && !other.onHideDoneCalled) other.Cancel();
            return DialogManager.instance?.showingDialog is GDPRTOSDynamicDialog;
        }, "the terms on the first lobby", 60 * 60);
        game.StepSeconds(1f);
        var terms = (GDPRTOSDynamicDialog)DialogManager.instance!.showingDialog!;
        Assert.False(UserGameData.instance.HasFlag(UserFlagKeys.GDPR_TOS_ACCEPTED));
        var accept = terms.GetComponentsInChildren<DynamicButton>(true).Single(b => b.buttonKey == "accept_button");
        game.Click(accept.gameObject);
        game.RunUntil(() => DialogManager.instance?.showingDialog is not GDPRTOSDynamicDialog, "the terms accepted", 600);
        Assert.True(UserGameData.instance.HasFlag(UserFlagKeys.GDPR_TOS_ACCEPTED));
        string user = UserGameData.instance.userID;
        // The acceptance and the version accepted reach the server (the renewal reads the version).
        game.RunUntil(() => game.Server.Services.Players.Read(tx => tx.GetUserFlags(user)).Result is var flags
            && flags.GetValueOrDefault(UserFlagKeys.GDPR_TOS_ACCEPTED) == 1 && flags.GetValueOrDefault(UserFlagKeys.TOS_RETRIGGER) == Experiments.TOS.version,
            "the acceptance stored on the server", 600);
        Assert.Equal(1, Experiments.TOS.version);

        // The next session reads the acceptance from the server: neither the terms nor their renewal (accepted at
        // the version in force) come up again.
        game.Relaunch();
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        var seen = new List<string>();
        game.RunUntil(() =>
        {
            if (DialogManager.instance?.showingDialog is { } d && !d.onHideDoneCalled)
            {
                seen.Add(d.GetType().Name);
                if (d is not GDPRTOSDynamicDialog and not TOSRetriggerDialog) d.Cancel();
            }
            return KORVOSwrve.instance.hasStarted && DialogManager.instance!.isQueuedDialogsEmpty && DialogManager.instance.showingDialog is null;
        }, "a calm second lobby", 60 * 60);
        Assert.DoesNotContain(nameof(GDPRTOSDynamicDialog), seen);
        Assert.DoesNotContain(nameof(TOSRetriggerDialog), seen);
    }
}
