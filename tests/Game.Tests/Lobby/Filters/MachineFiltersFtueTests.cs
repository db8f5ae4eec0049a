/*
 * Drives the filters' first-time dialog and the manager that asks for it, through stored
 * preferences, posted notifications and simulated time. Dialog tests set the preferences, build
 * the dialog with Dialog and read its pages; manager tests create a MachineFilterManager, step the
 * host so that it is listening, post lobby events and look at the queue or the machine lists.
 * Preferences and the experiment lookup outlive a test instance, so Dispose puts them back.
 */
using Features.MachineFilters;
using korvo;
using Korvo.Game.Tests.Player;
using Varnog.Engine;

namespace Korvo.Game.Tests.Lobby.Filters;

/// <summary>The filters' first-time dialog: the page it opens on, what completes it, and when the lobby asks for it.</summary>
public sealed class MachineFiltersFtueTests : IDisposable
{
    readonly PlayerBed t = new();

    public MachineFiltersFtueTests()
    {
        // The dialog's type has to be known to the DialogManager before the lobby can ask for it
        // by key.
        DialogManager.instance!.AddDialogType(new DialogType(MachineFiltersConstants.DIALOG_KEY));
        // Switches on the machine-filter experiment alone; any other key gets null, as if it had
        // no data.
        Experiments.lookup = key => key == Experiments.MachineFilter.KEY ? new Dictionary<string, string> { ["enabled"] = "true" } : null;
        // This is the game's own first-time flag, a different key from the filters'
        // MachineFiltersConstants.FTUE_COMPLETE, which stays unset so that the dialog is still
        // due.
        korvo.PlayerPrefs.SetBool(FtueManager.FTUE_COMPLETE, true);
    }

    public void Dispose()
    {
        // The lookup is static and would otherwise answer for the tests that run after this one.
        Experiments.lookup = Experiments.DefaultLookup;
        foreach (var key in new[] { MachineFiltersConstants.FTUE_COMPLETE, MachineFiltersConstants.LAST_FTUE_PAGE_SEEN, FtueManager.FTUE_COMPLETE })
            korvo.PlayerPrefs.DeleteKey(key);
        t.Dispose();
    }

    MachineFiltersFTUEDialog Dialog()
    {
        var go = new GameObject("MachineFilterFTUEDialog");
        // Kept inactive until the three screens are assigned, so that the dialog doesn't wake
        // without them.
        go.SetActive(false);
        var dialog = go.AddComponent<MachineFiltersFTUEDialog>();
        GameObject Screen(string name)
        {
            var screen = new GameObject(name);
            screen.transform.SetParent(go.transform, false);
            return screen;
        }
        (dialog.screen1, dialog.vipscreen1, dialog.screen2) = (Screen("Screen1"), Screen("VipScreen1"), Screen("Screen2"));
        go.SetActive(true);
        // Gives the dialog its first frame, in which its start picks the page and fills in the
        // player's filter state.
        t.bed.Host.Step();
        return dialog;
    }

    /// <summary>
    /// 0 stands for no page seen yet and opens the first page like 1 does; the page then recorded
    /// is Math.Max(1, 0) = 1. The VIP page stays hidden in each row.
    /// </summary>
    [Theory]
    [InlineData(0, true, false)]
    [InlineData(1, true, false)]
    [InlineData(2, false, true)] // cut short on the second page: it comes back there
    public void The_dialog_opens_on_the_page_last_reached(int lastPage, bool first, bool second)
    {
        korvo.PlayerPrefs.SetInt(MachineFiltersConstants.LAST_FTUE_PAGE_SEEN, lastPage);
        // Cleared so that the non-null state checked at the end must have come from the dialog.
        t.Player.machineFilterState = null;

        var dialog = Dialog();

        Assert.Equal((first, false, second), (dialog.screen1!.activeSelf, dialog.vipscreen1!.activeSelf, dialog.screen2!.activeSelf));
        Assert.Equal(Math.Max(1, lastPage), MachineFiltersFTUEDialog.lastPageSeen);
        Assert.NotNull(t.Player.machineFilterState);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Only_an_exit_completes_the_experience_a_forced_one_leaves_it_open(bool exit, bool complete)
    {
        var dialog = Dialog();
        // Reaching the second page records it, so the last page seen is 2 whichever way the dialog
        // is left, and a forced exit can resume there.
        dialog.ShowPage2();

        if (exit) dialog.ExitFtue();
        else dialog.ForceExitFtue();

        Assert.Equal(complete, MachineFiltersFTUEDialog.isFtueComplete);
        Assert.Equal(2, MachineFiltersFTUEDialog.lastPageSeen);
    }

    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, false)] // completed once, never again
    [InlineData(false, true, false)] // not under the super bonus's screen
    public void After_the_lobby_intro_the_dialog_is_asked_for_two_seconds_later(bool completed, bool superBonus, bool queued)
    {
        korvo.PlayerPrefs.SetBool(MachineFiltersConstants.FTUE_COMPLETE, completed);
        var manager = new GameObject("Filters").AddComponent<MachineFilterManager>();
        t.bed.Host.Step();
        // Posted only after the step above, once the manager is listening, and before the intro
        // ends.
        if (superBonus) korvo.notifications.NotificationCenter.instance.PostNotification(MachineFilterManager.SUPERBONUS_LOBBY_OPENED);

        korvo.notifications.NotificationCenter.instance.PostNotification(AppEvents.LOBBY_FINISH_INTRO_ANIMATION);
        // The intro's end is posted twice on purpose: the dialog must still be queued only once.
        korvo.notifications.NotificationCenter.instance.PostNotification(AppEvents.LOBBY_FINISH_INTRO_ANIMATION);
        // At 1.5 seconds the wait of two is not over, so nothing is queued in any row; the further
        // second brings the total to 2.5 and past it.
        t.bed.Host.RunSeconds(1.5f);
        Assert.Empty(t.Queued(MachineFiltersConstants.DIALOG_KEY));
        t.bed.Host.RunSeconds(1f);

        Assert.Equal(queued ? 1 : 0, t.Queued(MachineFiltersConstants.DIALOG_KEY).Count());
        EngineObject.Destroy(manager.gameObject);
    }
    [Fact]
    public void A_lobby_left_within_the_wait_asks_for_no_dialog()
    {
        var manager = new GameObject("Filters").AddComponent<MachineFilterManager>();
        t.bed.Host.Step();

        korvo.notifications.NotificationCenter.instance.PostNotification(AppEvents.LOBBY_FINISH_INTRO_ANIMATION);
        t.bed.Host.RunSeconds(1f);
        korvo.notifications.NotificationCenter.instance.PostNotification(AppEvents.SCENE_CHANGE_REQUESTED);
        // Makes 2.5 seconds in all, long enough for the dialog to have been queued had the scene
        // change not cancelled the wait.
        t.bed.Host.RunSeconds(1.5f);

        Assert.Empty(t.Queued(MachineFiltersConstants.DIALOG_KEY));
        EngineObject.Destroy(manager.gameObject);
    }

    [Fact]
    public void The_lists_are_built_from_the_two_data_notifications_and_a_rebuild_leaves_the_players_state_alone()
    {
        // Both data sets are already in when the manager is made: it still waits for their notifications.
        GlobalGameData.instance!.machineContent ??= new MachineContentDirectory();
        korvo.campaigns.CampaignManager.instance.isInitialized = true;
        t.Player.machineFilterState = null;
        var manager = new GameObject("Filters").AddComponent<MachineFilterManager>();
        t.bed.Host.Step();
        // This event asks for a rebuild, which must leave the lists empty until both data
        // notifications have come.
        korvo.notifications.NotificationCenter.instance.PostNotification(AppEvents.LEVEL_UP_CHECK_COMPLETE);
        t.bed.Host.Step();
        Assert.Empty(manager.rcaMachines);

        // The first of the two notifications alone is not enough, so the lists are still empty
        // after it.
        korvo.notifications.NotificationCenter.instance.PostNotification(MachineFilterManager.GLOBAL_DATA_INITIALIZED);
        t.bed.Host.Step();
        Assert.Empty(manager.rcaMachines);
        korvo.notifications.NotificationCenter.instance.PostNotification(AppEvents.CAMPAIGN_DATA_LOADED);
        t.bed.Host.Step();

        // The keys are compared in sequence, so the order of the lobbies counts as well as which
        // ones are there.
        Assert.Equal(new[] { LobbyType.STANDARD_LOBBY, LobbyType.VIP_LOBBY, LobbyType.HIGH_ROLLER_LOBBY }, manager.rcaMachines.Keys);
        Assert.Null(t.Player.machineFilterState); // only the first-time dialog's start gives a player the empty state
        EngineObject.Destroy(manager.gameObject);
    }

    [Fact]
    public void The_dialogs_wake_up_only_sets_its_instance_and_its_tear_down_reports_no_hide()
    {
        var go = new GameObject("MachineFilterFTUEDialog");
        go.SetActive(false);
        var dialog = go.AddComponent<MachineFiltersFTUEDialog>();
        go.SetActive(true);

        // No frame has run since SetActive(true), so what is seen here is the work of the wake-up
        // alone and not of the start.
        Assert.Same(dialog, MachineFiltersFTUEDialog.instance);
        Assert.Null(dialog.loadedRequiredAssetPackIds); // the base's wake-up would have made the list

        // Its tear-down is its own: destroyed without a hide, it reports no finished hide.
        var hidden = 0;
        korvo.notifications.NotificationCenter.instance.AddObserver(AppEvents.DIALOG_DONE_HIDING, _ => hidden++);
        EngineObject.Destroy(go);
        // Destroy takes effect as frames run, so the tear-down is checked only after them.
        t.bed.Host.RunFrames(2);
        Assert.Null(MachineFiltersFTUEDialog.instance);
        Assert.False(dialog.onHideDoneCalled);
        Assert.Equal(0, hidden);
    }
}
