using Features.VPPA;
using korvo;
using UI.Dialog;
using Varnog.EndToEnd.Tests.Harness;

namespace Varnog.EndToEnd.Tests.Dialogs;

/// <summary>
/// The privacy-policy notice and the video-privacy consent prompt in the running game: the notice comes on the first
/// lobby and, while it is pending, holds the prompt back; closing it marks its version seen and lets the prompt come.
/// </summary>
public sealed class ConsentPromptsEndToEndTests
{
    static bool Showing<T>() where T : Dialog => DialogManager.instance?.showingDialog is T { onHideDoneCalled: false };

    static bool PromptQueuedOrShowing() => VPPAManager.IsVPPADialogSeen();

    [Fact]
    public async Task The_notice_shows_on_the_first_lobby_and_its_button_marks_it_seen_which_lets_the_consent_prompt_come()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["quiet", "policy-notice", "vppa"] });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        game.RunUntil(Showing<PolicyMigrationNoticeDialog>, "the privacy-policy notice", 60 * 60);
        var notice = (PolicyMigrationNoticeDialog)DialogManager.instance!.showingDialog!;
        // Pending, the notice holds the consent prompt back.
        Assert.True(Utils.IsTOSDialogPending());
        Assert.False(PromptQueuedOrShowing());

        game.StepSeconds(1f);
        game.Click(notice.ctaButton!.gameObject);
        game.RunUntil(() => !Showing<PolicyMigrationNoticeDialog>(), "the notice closed", 600);
        Assert.Equal(3, UserGameData.instance.GetFlag(PolicyMigrationNoticeDialog.SEEN_FLAG, 0));
        Assert.False(Utils.IsTOSDialogPending());
        Assert.False(PolicyMigrationNoticeDialog.IsDue());

        // The close lets the prompt in.
        game.RunUntil(Showing<VPPAPromptDialog>, "the consent prompt after the notice", 600);
    }

    [Fact]
    public async Task Asked_for_the_consent_prompt_comes_on_the_first_lobby_and_its_accept_is_stamped_by_the_server()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["quiet", "vppa"] });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        Assert.NotEqual("holdout", Experiments.VPPA.GetVariant());
        game.RunUntil(Showing<VPPAPromptDialog>, "the consent prompt", 60 * 60);
        game.StepSeconds(1f);
        game.Click(((VPPAPromptDialog)DialogManager.instance!.showingDialog!).acceptButton!.gameObject);
        game.RunUntil(() => !Showing<VPPAPromptDialog>(), "the prompt closed", 600);
        string user = UserGameData.instance.userID;
        long? stamped = await game.Server.Services.Players.Read(tx => tx.GetVppaAcceptance(user));
        Assert.NotNull(stamped);
        Assert.Equal(stamped, UserGameData.instance.vppaLastAcceptanceTimestamp);
    }
}
