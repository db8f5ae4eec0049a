/*
 * Shows the feature's dialogs through the real dialog queue and checks their texts, what they pay,
 * what they record and where they lead. Each test puts campaigns and a state in place, ensures the
 * manager, and then calls Show, which registers a dialog, queues it and steps the game until it is
 * up. After closing it the tests wait with Gone before they look at the outcome. Posted
 * notifications are gathered in a list in their order, and the lobby's opening is read from the
 * tracked counts.
 */
using Features.DailyChallengesV2;
using Features.DailyChallengesV2.API;
using korvo;
using korvo.notifications;
using Korvo.Game.Tests.Dialogs;
using Korvo.Game.Tests.Loading;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace Korvo.Game.Tests.DailyChallengesV2;

/// <summary>The daily challenges' message of the day, free-spins offer and day ends, as the manager queues them.</summary>
public sealed class DailyChallengesV2DialogsTests : IDisposable
{
    readonly DailyChallengesV2Bed t = new();
    readonly List<string> posted = new();
    readonly TrackRecorder track = new();

    /// <summary>
    /// Data is installed for each test, but no campaign or state: a test adds those itself before
    /// it ensures the manager. The observers are in place before a dialog is shown, so what is
    /// posted during its showing is caught too.
    /// </summary>
    public DailyChallengesV2DialogsTests()
    {
        DailyChallengesV2Bed.Install(DailyChallengesV2Bed.Data());
        foreach (var name in new[] { AppEvents.DCV2_RESET_UPON_NEW_DAY, AppEvents.DAILY_CHALLENGES_V2_PROGRESS_UPDATED })
            NotificationCenter.instance.AddObserver(name, _ => posted.Add(name));
    }

    public void Dispose()
    {
        track.Dispose();
        t.Dispose();
    }

    static DialogManager Manager => DialogManager.instance!;

    /// <summary>
    /// Gives a dialog's field a component on an object of its own, placed under the dialog; tests
    /// bind only the fields they read.
    /// </summary>
    static T Child<T>(Component parent, string name) where T : Component
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        return go.AddComponent<T>();
    }

    /// <summary>
    /// The wait ends when the showing dialog is a T, which a subclass of T also satisfies, so T
    /// should be the type registered for the key. Two more frames run before the dialog is handed
    /// over. The setup binds child fields at registration's hand, before the texts are checked.
    /// </summary>
    T Show<T>(string key, Action<T>? setup = null, Dictionary<string, object?>? parameters = null) where T : Dialog
    {
        DialogTestKit.Register(key, setup);
        Manager.QueueDialogOfType(key, parameters);
        t.bed.StepUntil(() => Manager.showingDialog is T, 120);
        t.bed.Host.RunFrames(2);
        return (T)Manager.showingDialog!;
    }

    /// <summary>
    /// Waits for the hide to be done, not just asked for, so that the checks after it see its
    /// effects.
    /// </summary>
    void Gone(Dialog dialog) => t.bed.StepUntil(() => dialog.onHideDoneCalled, 120);

    /// <summary>
    /// No lobby is looked up: it counts as asked for when one tracked count holds both the main
    /// UI's name and a view.
    /// </summary>
    bool LobbyAsked => track.Counts.Any(c => c.Contains("lvc_main_ui", StringComparison.Ordinal) && c.Contains("/view/", StringComparison.Ordinal));

    [Fact]
    public void The_free_spins_offer_names_its_spins_and_challenge_and_its_button_asks_for_the_gift_once()
    {
        DailyChallengesV2Bed.Campaigns(1, 86_400);
        DailyChallengesV2Bed.State(challenge: 2, progress: 0, goal: 10);
        var manager = DailyChallengesV2Manager.Ensure();
        var jobs = new List<DailyChallengesV2FreeSpinsRewardJob>();
        // Jobs land in the list instead of being started, so the test can count the requests.
        manager.startJob = jobs.Add;
        var dialog = Show<DailyChallengesV2FreeSpinPopUpDialog>(DailyChallengesV2Constants.DAILY_CHALLENGES_V2_FREESPINS_DIALOG, d =>
        {
            d.ctaButton = Child<Button>(d, "Cta");
            d.actionText = Child<Text>(d, "Action");
            d.actionText_Shadow = Child<Text>(d, "ActionShadow");
            d.challengeNumberText = Child<Text>(d, "Number");
            d.challengeNumberText_Shadow = Child<Text>(d, "NumberShadow");
        });

        // The spins come from the state's goal of 10, and the challenge at index 2 is named as
        // number 3. Each text has a shadow that must read the same.
        Assert.Equal(["Here's 10 FREE SPINS for you", "Here's 10 FREE SPINS for you"], new[] { dialog.actionText!.text, dialog.actionText_Shadow!.text });
        Assert.Equal(["Challenge 3", "Challenge 3"], new[] { dialog.challengeNumberText!.text, dialog.challengeNumberText_Shadow!.text });
        // The button is used twice, once as a press and once by calling its handler; a single job
        // may come of it.
        dialog.ctaButton!.Press();
        dialog.OnCTAClick();
        Gone(dialog);
        Assert.Single(jobs);
    }

    [Fact]
    public void The_message_of_the_day_shows_the_days_jackpot_records_its_version_and_closes_with_the_feature()
    {
        DailyChallengesV2Bed.Campaigns(4, 86_400);
        DailyChallengesV2Bed.State(version: 4);
        DailyChallengesV2Manager.Ensure();
        var dialog = Show<DailyChallengesV2MOTDDialog>(DailyChallengesV2Constants.DAILY_CHALLENGES_V2_MOTD_DIALOG, d => d.jackpotAmount = Child<Text>(d, "Jackpot"));

        // This is the goal of the infinite task in Data; the state's own goal is only 5.
        Assert.Equal("1,000,000", dialog.jackpotAmount!.text);
        // Version 4 is neither the helpers' default nor the fallback 0 given here, so the value
        // must have been written by the showing.
        Assert.Equal(4, korvo.PlayerPrefs.GetInt(DailyChallengesV2Constants.MOTD_PREF, 0));
        // The end is posted twice, yet the dialog may track one close only and must not lead to
        // the lobby.
        NotificationCenter.instance.PostNotification(DailyChallengesV2Constants.ENDED);
        NotificationCenter.instance.PostNotification(DailyChallengesV2Constants.ENDED);
        Gone(dialog);
        Assert.False(LobbyAsked);
        Assert.Single(track.Counts, c => c.Contains("lvc_motd", StringComparison.Ordinal) && c.Contains("/close/", StringComparison.Ordinal));
    }

    [Fact]
    public void A_message_of_the_day_with_other_than_three_machines_shows_none_and_says_so()
    {
        var data = DailyChallengesV2Bed.Data();
        // Two icons where three are needed. The changed data is installed again, in place of what
        // the constructor installed.
        data.dailyChallengesVariantMap!["v"].motdMachineIconList = ["frostpeak", "emberways"];
        DailyChallengesV2Bed.Install(data);
        DailyChallengesV2Bed.Campaigns(1, 86_400);
        DailyChallengesV2Bed.State();
        DailyChallengesV2Manager.Ensure();
        var dialog = Show<DailyChallengesV2MOTDDialog>(DailyChallengesV2Constants.DAILY_CHALLENGES_V2_MOTD_DIALOG, d => d.leftMachineIcon = Child<Image>(d, "Left"));

        // Even the left icon, for which the list has a name, stays empty: a list of the wrong
        // length is dropped as a whole.
        Assert.Null(dialog.leftMachineIcon!.sprite);
        Assert.Contains(t.bed.Log.Errors, e => e.Contains("motdMachineIconList in the data has 2machines while it should have 3", StringComparison.Ordinal));
        dialog.Close();
    }

    /// <summary>
    /// The dialog's key, the way it is closed and the coins it must add: none for the plain end,
    /// the 1234 of progress for the infinite jackpot, and the task's fixed reward of 1000 for a
    /// completed challenge.
    /// </summary>
    public static TheoryData<string, string, long> Endings => new()
    {
        { DailyChallengesV2Constants.DAILY_CHALLENGES_V2_FEATURE_END_DIALOG, "button", 0 },
        { DailyChallengesV2Constants.DAILY_CHALLENGES_V2_FEATURE_END_DIALOG_WITH_INFINITE_REWARD, "button", 1234 },
        { DailyChallengesV2Constants.DAILY_CHALLENGES_V2_FEATURE_END_DIALOG_WITH_INFINITE_REWARD, "cancel", 1234 },
        { DailyChallengesV2Constants.DAILY_CHALLENGES_V2_FEATURE_END_DIALOG_WITH_INFINITE_REWARD, "manager", 1234 },
        { DailyChallengesV2Constants.DAILY_CHALLENGES_V2_FEATURE_END_DIALOG_WITH_REWARD, "button", 1000 },
        { DailyChallengesV2Constants.DAILY_CHALLENGES_V2_FEATURE_END_DIALOG_WITH_REWARD, "cancel", 1000 },
    };

    /// <summary>
    /// Show waits for a given type, so the key has to choose it; the plain day end falls to the
    /// base dialog.
    /// </summary>
    Dialog ShowDayEnd(string key, Dictionary<string, object?>? parameters) => key switch
    {
        DailyChallengesV2Constants.DAILY_CHALLENGES_V2_FEATURE_END_DIALOG_WITH_INFINITE_REWARD => Show<DailyChallengesV2FeatureEndInfiniteJackpotDialog>(key, null, parameters),
        DailyChallengesV2Constants.DAILY_CHALLENGES_V2_FEATURE_END_DIALOG_WITH_REWARD => Show<DailyChallengesV2FeatureEndWithRewardDialog>(key, null, parameters),
        _ => Show<DailyChallengesV2DayEndBaseDialog>(key, null, parameters),
    };

    // A day end starts the next day and its button leads back into the lobby; the paying ones pay what the server
    // paid when it closed the day exactly once, however they are closed.
    [Theory]
    [MemberData(nameof(Endings))]
    public void A_day_end_pays_once_however_closed_starts_the_new_day_and_leads_to_the_lobby(string key, string how, long pays)
    {
        DailyChallengesV2Bed.Campaigns(1, 86_400);
        DailyChallengesV2RampManager.IsActiveAndUnlocked = () => true;
        // The infinite jackpot reached 1234; the third challenge (reward 1000) is complete.
        DailyChallengesV2Bed.State(challenge: key == DailyChallengesV2Constants.DAILY_CHALLENGES_V2_FEATURE_END_DIALOG_WITH_INFINITE_REWARD ? 3 : 2, progress: 1234, goal: 100);
        DailyChallengesV2Manager.Ensure();
        var before = UserGameData.instance.coins;
        var dialog = (DailyChallengesV2DayEndBaseDialog)ShowDayEnd(key, null);

        // Checked before anything is closed: showing the dialog is enough to start the new day,
        // and the progress update comes ahead of the reset.
        Assert.Equal([AppEvents.DAILY_CHALLENGES_V2_PROGRESS_UPDATED, AppEvents.DCV2_RESET_UPON_NEW_DAY], posted);
        switch (how)
        {
            case "button":
                // The cancel after the button is a second close, which may neither pay again nor
                // undo the way to the lobby.
                dialog.OnCTAClick();
                dialog.Cancel();
                break;
            case "cancel":
                dialog.Cancel();
                dialog.Cancel();
                break;
            default:
                // Hidden by the dialog manager, with neither the button nor a cancel called by the
                // test; the coins must still arrive.
                Manager.Hide();
                break;
        }
        Gone(dialog);
        Assert.Equal(before + pays, UserGameData.instance.coins);
        // Cancelling or hiding pays the same but opens nothing.
        Assert.Equal(how == "button", LobbyAsked);
    }

    // The feature's own end records that it was told (for the message-of-the-day version shown, 0 when none was)
    // and leads nowhere, even while the feature's campaigns still run.
    [Theory]
    [InlineData(null, 0)]
    [InlineData(3, 3)]
    public void The_features_end_records_itself_and_neither_starts_a_day_nor_opens_the_lobby(int? motdVersion, int recorded)
    {
        DailyChallengesV2Bed.Campaigns(1, 86_400);
        DailyChallengesV2RampManager.IsActiveAndUnlocked = () => true;
        DailyChallengesV2Bed.State(challenge: 2, progress: 100, goal: 100);
        var manager = DailyChallengesV2Manager.Ensure();
        manager.isFeatureEnd = true;
        // With no version given the key is deleted, which is the case that must be recorded as 0.
        if (motdVersion is { } version) korvo.PlayerPrefs.SetInt(DailyChallengesV2Constants.MOTD_PREF, version);
        else korvo.PlayerPrefs.DeleteKey(DailyChallengesV2Constants.MOTD_PREF);
        // A value that no case expects, so a dialog that recorded nothing would leave 99 and fail.
        korvo.PlayerPrefs.SetInt(DailyChallengesV2Constants.DCV2_FEATURE_END_DIALOG_SHOWN_FOR_VERSION, 99);
        var before = UserGameData.instance.coins;
        var dialog = Show<DailyChallengesV2FeatureEndWithRewardDialog>(DailyChallengesV2Constants.DAILY_CHALLENGES_V2_FEATURE_END_DIALOG_WITH_REWARD, null,
            new() { ["isFeatureEnd"] = true });

        // The fallback of -1 tells a missing key from a recorded 0.
        Assert.Equal(recorded, korvo.PlayerPrefs.GetInt(DailyChallengesV2Constants.DCV2_FEATURE_END_DIALOG_SHOWN_FOR_VERSION, -1));
        // Unlike a day end, no reset for a new day is posted.
        Assert.Equal([AppEvents.DAILY_CHALLENGES_V2_PROGRESS_UPDATED], posted);
        dialog.OnCTAClick();
        Gone(dialog);
        // The flag set above is cleared once the dialog is gone, while the completed third
        // challenge still pays its 1000.
        Assert.False(manager.isFeatureEnd);
        Assert.False(LobbyAsked);
        Assert.Equal(before + 1000, UserGameData.instance.coins);
    }
}
