/*
 * Instantiates the dialog from a JSON template and lets its real animation clips run in simulated
 * time, since the clips are what start the roll-up and report the animation ends. Build gives most
 * tests a ready view; they then start an announcement, chain callbacks on it, advance the clock
 * and check state, labels and callback order. The mediator test puts the dialog under a
 * SlotMachineRoot instead, so that a share request travels from the view to the context's
 * dispatcher. Waiting times in the tests depend on the clip lengths and on the roll-up factors set
 * in Build.
 */
using korvo;
using korvo.social;
using Korvo.Game.Tests.Loading;
using Korvo.Game.Tests.Navigation;
using Varnog.Engine;
using Varnog.Engine.Templates;
using Varnog.Engine.UI;

namespace Korvo.Game.Tests.Slots.FreeSpins;

/// <summary>The dialog with the shipped animator controller, whose clips call back into the view.</summary>
public sealed class FreeSpinDialogViewTests : IDisposable
{
    /// <summary>
    /// The content path points at the repository's content folder, where the animator controller
    /// named in the template is loaded from.
    /// </summary>
    readonly GameTestBed bed = new(registerScenes: false, contentPath: Path.Combine(RepoRoot.Path, "content"));

    public void Dispose() => bed.Dispose();

    /// <summary>
    /// Carries just the parts the view's fields refer to; the $ref paths are relative to the root,
    /// so renaming a child means changing its references too. Internal because FreeSpinModeTests
    /// builds its dialog from the same text.
    /// </summary>
    internal const string Dialog = """
        { "root": { "name": "FreeSpinDialog", "rectTransform": {}, "components": [
            { "type": "Varnog.Engine.Animator", "fields": { "runtimeAnimatorController": { "$resource": "SlotUI/FreeSpinDialogController" } } },
            { "type": "korvo.FreeSpinDialogView", "fields": {
                "countLabel": { "$ref": "Panel/Count", "type": "Text" },
                "infiniteCountLabel": { "$ref": "Panel/Infinite", "type": "Text" },
                "winLabel": { "$ref": "Panel/Win", "type": "korvo.UIWinRollUpTextMeshComponent" },
                "magicWinLabel": { "$ref": "Panel/MagicWin", "type": "korvo.UIWinRollUpTextMeshComponent" },
                "giftFriendsToggle": { "$ref": "Panel/Gift", "type": "Toggle" } } } ],
          "children": [ { "name": "Panel", "rectTransform": {}, "children": [
            { "name": "Count", "rectTransform": {}, "components": [ { "type": "Text" } ] },
            { "name": "Infinite", "rectTransform": {}, "components": [ { "type": "Text" } ] },
            { "name": "Win", "rectTransform": {}, "components": [ { "type": "Text" },
                { "type": "korvo.UIWinRollUpTextMeshComponent", "fields": { "_textMesh": { "$ref": "Panel/Win", "type": "Text" } } } ] },
            { "name": "MagicWin", "rectTransform": {}, "components": [ { "type": "Text" },
                { "type": "korvo.UIWinRollUpTextMeshComponent", "fields": { "_textMesh": { "$ref": "Panel/MagicWin", "type": "Text" } } } ] },
            { "name": "Gift", "rectTransform": {}, "components": [ { "type": "Toggle" } ] } ] } ] } }
        """;

    /// <summary>
    /// Boots the bed itself, so a test calls it once and before touching any game singleton.
    /// </summary>
    FreeSpinDialogView Build()
    {
        bed.Boot();
        // A win of 0 to 10 bets rolls up over 2 s, larger ones over 8 s.
        GlobalGameData.instance!.winRollupFactors = new WinRollupFactorDefinition { factors = new[] { new RollupFactorDefinition(-1, 2), new RollupFactorDefinition(10, 8) } };
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var root = Template.Parse(Dialog).Instantiate()!;
        root.transform.SetParent(canvas.transform, false);
        // Lets the new objects and their animator start before a test plays anything on them.
        bed.Host.RunFrames(2);
        return root.GetComponent<FreeSpinDialogView>()!;
    }

    void Seconds(float s) => bed.Host.RunSeconds(s);

    [Fact]
    public void A_summary_rolls_up_continues_once_and_runs_its_callbacks_in_order_one_per_animation_end()
    {
        var view = Build();
        var order = new List<string>();
        // The factor of 1 falls in the 0 to 10 range, so this count lasts 2 s, and so does the
        // continued one started from the callback.
        view.PlayWinSummaryAnimation(1_000, 1f, false)
            .OnRollUpStart(_ => order.Add("start"))
            .OnRollUpContinue(_ =>
            {
                order.Add("continue");
                view.ContinueRollUp(2_000, 1f);
            })
            .OnRollUpFinished(_ => order.Add("finish"))
            .OnFinished(_ => order.Add("closed"))
            .OnFinished(_ => order.Add("next dialog"));
        Assert.Equal((FreeSpinDialogView.Type.WIN_SUMMARY, FreeSpinDialogView.SummaryState.INTRO), (view.dialogType, view.summaryState));

        Seconds(0.7f); // the summary clip calls StartRollUp at 0.6 s
        Assert.Equal(new[] { "start" }, order);
        Assert.Equal(FreeSpinDialogView.SummaryState.ROLLING_UP, view.summaryState);
        Seconds(30f);
        // The continued count ends in "finish" and does not call the continue callback again,
        // although that callback started it. Only the first of the two OnFinished callbacks has
        // run.
        Assert.Equal(new[] { "start", "continue", "finish", "closed" }, order);
        // The label's target is the amount passed to ContinueRollUp, not the 1,000 the summary
        // began with.
        Assert.Equal(2_000, view.winLabel!.lastTargetAmount);
        Assert.Equal(FreeSpinDialogView.SummaryState.IDLE, view.summaryState);

        // The second finish callback waits for the next animation end.
        view.PlayCountDownAnimation();
        // Long enough for the count-down animation to end, which releases the callback left over
        // from the summary.
        Seconds(2f);
        Assert.Equal("next dialog", order[^1]);
        Assert.Equal(5, order.Count);
    }

    [Fact]
    public void A_tap_while_the_summary_rolls_up_completes_it_at_once_and_finishes_once()
    {
        var view = Build();
        var finished = 0;
        // A factor of 40 selects the 8 s roll-up. The clip starts it at 0.6 s, so at 0.7 s only
        // about 0.1 s has been counted and the tap is sure to land in the middle.
        view.PlayWinSummaryAnimation(50_000_000, 40f, false).OnRollUpStart(_ => { }).OnRollUpFinished(_ => finished++);
        Seconds(0.7f);
        Assert.False(view.winLabel!.isComplete);
        bed.Host.Tap(new System.Numerics.Vector2(960, 540));
        bed.Host.RunFrames(2);
        Assert.True(view.winLabel.isComplete);
        Assert.Equal(1, finished);
        // The tap completes the count but does not close the dialog: the summary holds.
        Assert.Equal(FreeSpinDialogView.SummaryState.HOLD, view.summaryState);
        // Covers the time in which an uninterrupted count would still be running, to show that the
        // finish callback doesn't come a second time.
        Seconds(5f);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void After_a_magic_summary_every_later_summary_rolls_up_in_the_magic_label()
    {
        var view = Build();
        view.PlayMagicWinSummaryAnimation(300, 1f, true).OnRollUpStart(_ => { });
        Assert.Equal(FreeSpinDialogView.Type.MAGIC_WIN_SUMMARY, view.dialogType);
        Seconds(10f);
        // Must be the same view as above: the choice of label is remembered by the view, not made
        // anew for each summary.
        view.PlayWinSummaryAnimation(700, 1f, false).OnRollUpStart(_ => { });
        Seconds(10f);
        Assert.Equal(700, view.magicWinLabel!.lastTargetAmount);
        Assert.NotEqual(700, view.winLabel!.lastTargetAmount);
    }

    /// <summary>
    /// The last row shows that the two readings differ: on a summary without the gift option
    /// isSendGiftOn is false, yet the claim still raises the request because the toggle itself is
    /// on.
    /// </summary>
    [Theory]
    [InlineData(true, true, 1)]
    [InlineData(true, false, 0)]
    [InlineData(false, true, 1)]
    public void Claiming_raises_the_share_request_only_with_the_gift_option_on(bool giftable, bool toggleOn, int shares)
    {
        var view = Build();
        var raised = 0;
        view.onShareWithFriends += _ => raised++;
        view.giftFriendsToggle!.isOn = toggleOn;
        view.PlayWinSummaryAnimation(10, 1f, giftable);
        Assert.Equal(giftable ? FreeSpinDialogView.Type.WIN_SUMMARY_WITH_GIFT : FreeSpinDialogView.Type.WIN_SUMMARY, view.dialogType);
        Assert.Equal(giftable && toggleOn, view.isSendGiftOn);
        // Called without running a frame, so the claim does not depend on how far the animation
        // has got.
        view.ClaimFreeSpinsWin();
        Assert.Equal(shares, raised);
    }

    // In the machine scene the view's mediator sends the gift; when the view goes away it clears the share request,
    // the handlers others added to it as well.
    [Fact]
    public void The_mediator_sends_the_free_spins_gift_on_a_share_and_clears_the_share_request_when_removed()
    {
        bed.Boot();
        var machine = new GameObject("SlotMachineRoot").AddComponent<SlotMachineRoot>();
        var gifts = new List<SendGiftProperties?>();
        // Listens on the scene context's dispatcher, where the mediator sends the gift command;
        // data of another type would be recorded as null and fail the checks on the gift.
        machine.context!.dispatcher.AddListener(Commands.SOCIAL_SEND_FACEBOOK_GIFT, data => gifts.Add(data as SendGiftProperties));
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.transform.SetParent(machine.transform, false);
        var root = Template.Parse(Dialog).Instantiate()!;
        root.transform.SetParent(canvas.transform, false);
        bed.Host.RunFrames(2);
        var view = root.GetComponent<FreeSpinDialogView>()!;
        // The test adds no mediator itself; it has to appear on the dialog once the dialog is
        // placed under the machine's root.
        Assert.NotNull(root.GetComponent<FreeSpinDialogMediator>());
        var othersHeard = 0;
        view.onShareWithFriends += _ => othersHeard++;

        view.giftFriendsToggle!.isOn = true;
        view.PlayWinSummaryAnimation(10, 1f, true);
        view.ClaimFreeSpinsWin();
        var gift = Assert.Single(gifts);
        Assert.Equal((SocialGift.Type.FREE_SPINS, SocialCenter.Network.FACEBOOK), (gift!.giftType, gift.network));
        Assert.Equal(1, othersHeard);

        // The option is kept out of the view's destruction, so a claim after it would still raise what is left.
        view.giftFriendsToggle.transform.SetParent(canvas.transform, false);
        // Destroys at once instead of at the end of the frame, so the mediator's removal is
        // complete before the next claim.
        GameObject.DestroyImmediate(root);
        view.ClaimFreeSpinsWin();
        Assert.Single(gifts);
        // Still 1: the handler added by the test was dropped along with the mediator's own.
        Assert.Equal(1, othersHeard);
    }

    [Fact]
    public void The_spins_won_show_as_a_count_or_as_the_infinite_label_for_a_bonus_without_a_set_number()
    {
        var view = Build();
        // No current machine is set yet, so the text passed in is shown as it is.
        view.PlayFreeSpinWonAnimation("10");
        Assert.Equal("10", view.countLabel!.text);
        Assert.False(view.infiniteCountLabel!.gameObject.activeSelf);
        Assert.Equal(FreeSpinDialogView.Type.FREE_SPIN_WIN, view.dialogType);

        var definition = MachineFiles.Build("frostpeak");
        ((FreeSpinBonusTemplate)definition.bonusTemplates["freespins"]).undeterminedNumberOfFreeSpins = true;
        var player = UserGameData.instance;
        var state = new UserMachineState();
        player.SetUserMachineState("frostpeak", state);
        player.SetCurrentMachineContent(new MachineContentItem { id = "frostpeak" });
        player.SetCurrentMachineDefinition(definition);
        // The configId must match the key of the bonus template changed above, as that is how the
        // running bonus leads to the undetermined flag.
        state.UpdateBonusGameStack(new List<BonusInstance> { new FreeSpinBonusInstance { configId = "freespins", freeSpins = 10 } });
        view.PlayFreeSpinWonAnimation("10");
        // The flag wins over both the "10" passed in and the 10 spins in the bonus: the count is
        // emptied and the infinite label takes its place.
        Assert.Equal("", view.countLabel.text);
        Assert.True(view.infiniteCountLabel.gameObject.activeSelf);
    }
}
