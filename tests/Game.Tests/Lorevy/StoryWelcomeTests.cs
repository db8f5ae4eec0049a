/*
 * Exercises the story's greeting components and its first-time triggers through the notifications
 * and events that drive them. Each test starts from a player without flags and a catalogue holding
 * one story with one chapter and a welcome amount of 25. Components are built by hand on game
 * objects, the host is stepped so they get a frame, and then a notification is posted or a dialog
 * shown. Player flags carry what was already seen or accepted, so two dialogs in one test share
 * that memory.
 */
using Framework.Lorevy;
using korvo;
using korvo.campaigns;
using korvo.notifications;
using korvo.VisualTriggers;
using Korvo.Game.Tests.Foundation;
using Korvo.Game.Tests.Player;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace Korvo.Game.Tests.Lorevy;

/// <summary>What greets a player around the stories: the welcome diamonds, the privacy notice and the one-time invitation.</summary>
public sealed class StoryWelcomeTests : IDisposable
{
    readonly PlayerBed t = new();
    readonly List<string> counts = new();
    readonly TrackRecorder recorder;

    public StoryWelcomeTests()
    {
        // The value cl is left out and g stands before f, so the action, such as view or close, is
        // the fourth field of each string.
        recorder = TrackRecorder.Install((c, k, p, cl, f, g, v) => counts.Add(string.Join("|", c, k, p, g, f)));
        // A fresh dictionary leaves no flag set and gives the privacy test something to write
        // into.
        t.Player.userFlags = new Dictionary<string, int>();
        StoryCatalogue.Install("""{"activeStories":["tale"],"storyList":[{"id":"tale","chapters":[{"id":"1"}]}]}""", "\"initialDiamondAmount\":25");
    }

    public void Dispose()
    {
        recorder.Dispose();
        // The active campaigns hang on a shared instance, so a story campaign added by one test
        // would change the welcome amount in the next.
        CampaignManager.instance.activeCampaigns.RemoveAll(c => c is LorevyCampaign);
        t.Dispose();
    }

    /// <summary>
    /// Posts the notification and then runs one host step, so work put off to the next frame is
    /// done before the caller asserts.
    /// </summary>
    void Post(string name)
    {
        NotificationCenter.instance.PostNotification(name);
        t.bed.Host.Step();
    }

    [Fact]
    public void The_welcome_panel_shows_the_settings_amount_unless_a_story_campaign_names_its_own()
    {
        var panel = new GameObject("Ftue").AddComponent<LorevyFTUEContainer>();
        panel.diamondCountText = new GameObject("Count").AddComponent<Text>();
        panel.diamondFlyText = new GameObject("Fly").AddComponent<Text>();
        t.bed.Host.Step();

        Post(AppEvents.LOREVY_UPDATE_FTUE_DIAMOND_TEXT);
        Assert.Equal(("25", "25"), (panel.diamondCountText.text, panel.diamondFlyText.text));

        // The campaign has no dates, so its time check is switched off; its 40 must then win over
        // the 25 from the settings.
        var campaign = new LorevyCampaign { type = "LorevyCampaign", ignoreStartAndEndTimes = true, ftueDiamonds = 40 };
        campaign.Initialize();
        CampaignManager.instance.activeCampaigns.Add(campaign);
        Post(AppEvents.LOREVY_UPDATE_FTUE_DIAMOND_TEXT);
        Assert.Equal(("40", "40"), (panel.diamondCountText.text, panel.diamondFlyText.text));

        // A destroyed panel must stop answering. The texts sit on game objects of their own, so
        // they outlive the panel and a late write would replace the x.
        GameObject.Destroy(panel.gameObject);
        t.bed.Host.Step();
        panel.diamondCountText.text = "x";
        Post(AppEvents.LOREVY_UPDATE_FTUE_DIAMOND_TEXT);
        Assert.Equal("x", panel.diamondCountText.text);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_privacy_notice_shows_on_request_only_until_a_story_was_entered(bool accepted, bool shown)
    {
        if (accepted) t.Player.userFlags![LorevyGameHandler.GDPR_FLAG] = 1;
        var notice = new GameObject("Gdpr").AddComponent<StoryLobbyGDPR>();
        notice.gdprText = new GameObject("Text");
        // The text starts hidden, so finding it active can only come from the notification.
        notice.gdprText.SetActive(false);
        t.bed.Host.Step();

        Post(AppEvents.LOREVY_SHOW_GDPR_TEXT);
        Assert.Equal(shown, notice.gdprText.activeSelf);
    }

    /// <summary>
    /// Builds a new dialog on each call, so whether it shows again depends on the player's flag and
    /// not on the dialog object. The Content child is what the caller checks for visibility.
    /// </summary>
    LorevyIntroDialog Intro()
    {
        var dialog = new GameObject("LorevyIntroDialog").AddComponent<LorevyIntroDialog>();
        new GameObject("Content").transform.SetParent(dialog.transform, false);
        t.bed.Host.Step();
        dialog.Show();
        return dialog;
    }

    [Fact]
    public void The_intro_dialog_shows_once_per_player_and_tracks_as_the_stories_intro()
    {
        StoryRamp.Use().lorevy_enabled = true;

        var first = Intro();
        Assert.False(first.onHideDoneCalled);
        Assert.True(first.transform.GetChild(0).gameObject.activeSelf);
        Assert.Contains((LorevyIntroDialog.VIEWED_FLAG, "1"), t.FlagSyncs.Select(f => (f.name, f.value.ToString())));
        Assert.Contains("dialog|lorevy|intro_lorevy|view|", counts);
        first.OnCloseClicked();
        // The prefix is compared because the last field is not of interest, and the count of one
        // rules out a second close record.
        Assert.Equal(1, counts.Count(c => c.StartsWith("dialog|lorevy|intro_lorevy|close", StringComparison.Ordinal)));

        Assert.True(Intro().onHideDoneCalled);
    }

    /// <summary>
    /// Each row gives one reason to hide: the story is off, or it is on but its lobby comes first.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void The_intro_dialog_hides_at_once_while_the_stories_are_off_or_their_lobby_comes_first(bool enabled, bool lobbyFirst)
    {
        var ramp = StoryRamp.Use();
        ramp.lorevy_enabled = enabled;
        ramp.story_lobby_first_load = lobbyFirst;
        Assert.True(Intro().onHideDoneCalled);
        // Hiding this way must not mark the intro as viewed, or the player would miss it once the
        // conditions allow it.
        Assert.False(t.Player.HasFlag(LorevyIntroDialog.VIEWED_FLAG));
    }

    [Fact]
    public void The_story_first_time_triggers_hide_the_buy_button_on_the_first_view_and_end_the_flow_at_the_first_chapter_gate()
    {
        // The shipped definitions are used, so an edit to ftue.json that breaks the flow fails
        // here.
        var text = File.ReadAllText(Path.Combine(Korvo.Game.Tests.Loading.RepoRoot.Path, "content", "global", "ftue.json"));
        var definitions = Newtonsoft.Json.JsonConvert.DeserializeObject<FtueTriggerDefinitions>(text)!;
        var posted = new List<string>();
        // Only these four names are recorded; any other notification the triggers post goes
        // unnoticed by the checks.
        string[] watched = [AppEvents.LOREVY_DISABLE_DIAMOND_BUY_BUTTON, "LorevyEnableDiamondBuyButton", "LorevyActivateDiamondNullImage", AppEvents.LOREVY_UPDATE_FTUE_DIAMOND_TEXT];
        Action<INotification> record = n => posted.Add(n.name);
        foreach (var name in watched) NotificationCenter.instance.AddObserver(name, record);
        var manager = new FtueTriggerManager(definitions.lorevyLobby, null);
        const string flow = "lorevy_lobby";
        try
        {
            void Fire(VisualTriggerEvent e)
            {
                manager.ExecuteTriggersForEvent(e);
                // Several steps are run so that actions spread over a few frames finish before the
                // next event fires.
                for (var i = 0; i < 3; i++) t.bed.Host.Step();
            }

            // The first view of the story: the buy button goes and the welcome amount is written, once.
            Fire(VisualTriggerEvent.LOREVY_CONTEXT_NODE);
            Fire(VisualTriggerEvent.LOREVY_CHOICE_NODE);
            Assert.Equal([AppEvents.LOREVY_DISABLE_DIAMOND_BUY_BUTTON, AppEvents.LOREVY_UPDATE_FTUE_DIAMOND_TEXT], posted);
            Assert.Equal(1, FtueDataManager.GetFtueActionStep(flow));

            Fire(VisualTriggerEvent.LOREVY_CHAPTER_REWARD_CLICK);
            // The reward click moves the stored step from 1 to 2, which comes before the gate that
            // ends the flow.
            Assert.Equal(2, FtueDataManager.GetFtueActionStep(flow));

            // The next chapter's gate brings the buy button back with the warning mark, and the flow is over.
            posted.Clear();
            Fire(VisualTriggerEvent.LOREVY_CHAPTER_LOCK);
            Assert.Equal(["LorevyEnableDiamondBuyButton", "LorevyActivateDiamondNullImage"], posted);
            Assert.True(FtueDataManager.IsPlayerFtueComplete(LorevyGameHandler.FTUE_STEP_FLAG));
            Assert.Contains((LorevyGameHandler.FTUE_STEP_FLAG, FtueDataManager.COMPLETE.ToString()), t.FlagSyncs.Select(f => (f.name, f.value.ToString())));

            // Once the flow is complete, even the choice node event must post none of the watched
            // names.
            posted.Clear();
            Fire(VisualTriggerEvent.LOREVY_CHOICE_NODE);
            Fire(VisualTriggerEvent.LOREVY_CHAPTER_UNLOCK_VIEW);
            Assert.Empty(posted);
        }
        finally
        {
            manager.Deinitialize();
            // The notification centre is shared, so observers left behind would outlive the test.
            // The delegate is kept in a variable so that the one removed is the one added, and the
            // finally block does this even when an assertion fails.
            foreach (var name in watched) NotificationCenter.instance.RemoveObserver(name, record);
        }
    }
}
