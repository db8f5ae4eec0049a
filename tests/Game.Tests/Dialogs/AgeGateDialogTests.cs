/*
 * Drives the age gate from question to outcome with the real dialog templates: a chosen range
 * either lets the player in or leads to a denial with a countdown. The constructor boots the game,
 * swaps in a hand-moved clock and a faked experiment, and loads the dialog types before the gate
 * manager can ask for a dialog by key. Frames run only when a test asks for them, so a test
 * presses a control or advances the clock, then steps until the expected state is there. Dispose
 * puts the static clock and lookup back.
 */
using Features.UkAgeGAte;
using korvo;
using Korvo.Game.Tests.FoundationData;
using Korvo.Game.Tests.Loading;
using Korvo.Game.Tests.Navigation;
using Varnog.Engine;
using Varnog.Engine.Assets;
using Varnog.Engine.UI;

namespace Korvo.Game.Tests.Dialogs;

/// <summary>The age gate's two dialogs from the shipped templates, on a manual clock.</summary>
public sealed class AgeGateDialogTests : IDisposable
{
    readonly GameTestBed bed = new(contentPath: Path.Combine(RepoRoot.Path, "content"));
    readonly ManualClock clock = new(new DateTimeOffset(2026, 3, 15, 12, 0, 0, TimeSpan.Zero), ManualClock.Zone(0));
    readonly RegionalAgeGateManager manager;

    public AgeGateDialogTests()
    {
        Resources.UnloadAll();
        bed.Boot();
        TimeUtils.Clock = clock;
        Manager.dialogTypesData = Resources.Load<TextAsset>("DialogTypes");
        Manager.LoadDialogTypes();
        // Supplies the ranges alone; the gate's status and minimum age are set directly on the
        // manager below. An upper bound of 0 marks an open range, so [21,0] is labelled 21+.
        Experiments.lookup = key => key == Experiments.RegionalAgeGate.KEY ? new Dictionary<string, string> { ["ranges"] = "[[13,17],[18,20],[21,0]]" } : null;
        manager = new GameObject("AgeGate").AddComponent<RegionalAgeGateManager>();
        manager.ukAgeGateStatus = UKAgeGateStatus.AU_Casino_Gate;
        manager.minRequiredAge = 19;
    }

    public void Dispose()
    {
        Experiments.lookup = Experiments.DefaultLookup;
        TimeUtils.Clock = TimeProvider.System;
        bed.Dispose();
        Resources.UnloadAll();
    }

    static DialogManager Manager => DialogManager.instance!;

    T Showing<T>() where T : Dialog
    {
        // Dialogs take frames to open. Two extra frames run before the cast, which throws if a
        // dialog of another type has taken over by then.
        bed.StepUntil(() => Manager.showingDialog is T);
        bed.Host.RunFrames(2);
        return (T)Manager.showingDialog!;
    }

    [Fact]
    public void A_range_below_the_minimum_age_turns_the_player_away_and_the_denial_counts_down_the_cool_down()
    {
        Assert.True(manager.CheckAndShowDialog());
        var confirm = Showing<ConfirmAgeDialog>();
        var buttons = confirm.GetComponentsInChildren<AgeRangeButton>(true);
        Assert.Equal(new[] { "13-17", "18-20", "21+" }, buttons.Select(b => b.ageRange!.text));
        Assert.False(confirm.continueButton!.interactable);

        // The range 18-20 straddles the minimum of 19 and is still refused, so its lower bound
        // decides.
        buttons[1].GetComponent<Toggle>()!.isOn = true;
        Assert.True(confirm.continueButton.interactable);
        confirm.continueButton.Press();

        Assert.False(manager.IsUserAllowed());
        Assert.Equal(TimeUtils.NowInUTC, manager.lastCheckedDateTime);
        var denial = Showing<DenialOfService>();
        Assert.True(confirm.onHideDoneCalled);
        Assert.Equal("1:00:00", denial.timeLeftLabel!.text);
        Assert.False(denial.updateAgeButton!.interactable);

        clock.Advance(TimeSpan.FromMinutes(30));
        // Advancing the clock runs no frames; just over a second of them lets the countdown pick
        // up the new time, 60 - 30 = 30 minutes left.
        bed.Host.RunSeconds(1.1f);
        Assert.Equal("0:30:00", denial.timeLeftLabel.text);

        clock.Advance(TimeSpan.FromMinutes(30));
        bed.Host.RunSeconds(1.1f);
        Assert.True(denial.updateAgeButton.interactable);
        Assert.False(denial.timeLeftLabel.gameObject.activeSelf);
        Assert.True(denial.countdownFinishedMessage!.activeSelf);

        denial.updateAgeButton.Press();
        Showing<ConfirmAgeDialog>();
    }

    [Fact]
    public void An_allowed_range_lets_the_player_in_and_announces_it()
    {
        var closed = 0;
        korvo.notifications.NotificationCenter.instance.AddObserver(AppEvents.AGE_GATE_CONFIRM_AGE_DIALOG_CLOSED, _ => closed++);
        manager.CheckAndShowDialog();
        var confirm = Showing<ConfirmAgeDialog>();
        confirm.GetComponentsInChildren<AgeRangeButton>(true)[2].GetComponent<Toggle>()!.isOn = true;
        confirm.continueButton!.Press();
        bed.Host.RunFrames(3);

        Assert.True(manager.IsUserAllowed());
        Assert.Equal(1, closed);
        Assert.False(manager.CheckAndShowDialog());
    }

    [Fact]
    public void A_turned_away_player_can_ask_for_the_account_deletion_from_the_denial()
    {
        // A refusal stored 600 seconds back makes the gate open with the denial, with no question
        // first.
        manager.StoreAnswer(false, TimeUtils.NowInUTC - 600);
        Assert.True(manager.CheckAndShowDialog());
        var denial = Showing<DenialOfService>();

        denial.deleteAccountButton!.Press();

        Showing<AccountDeletionDialog>();
    }
}
