using Framework.Lorevy;
using korvo;
using korvo.campaigns;
using korvo.notifications;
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
        recorder = TrackRecorder.Install((c, k, p, cl, f, g, v) => counts.Add(string.Join("|", c, k, p, g, f)));
        t.Player.userFlags = new Dictionary<string, int>();
        StoryCatalogue.Install("""{"activeStories":["tale"],"storyList":[{"id":"tale","chapters":[{"id":"1"}]}]}""", "\"initialDiamondAmount\":25");
    }

    public void Dispose()
    {
        recorder.Dispose();
        StoryRamp.Clear();
        CampaignManager.instance.activeCampaigns.RemoveAll(c => c is LorevyCampaign);
        t.Dispose();
    }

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

        var campaign = new LorevyCampaign { type = "LorevyCampaign", ignoreStartAndEndTimes = true, ftueDiamonds = 40 };
        campaign.Initialize();
        CampaignManager.instance.activeCampaigns.Add(campaign);
        Post(AppEvents.LOREVY_UPDATE_FTUE_DIAMOND_TEXT);
        Assert.Equal(("40", "40"), (panel.diamondCountText.text, panel.diamondFlyText.text));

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
        notice.gdprText.SetActive(false);
        t.bed.Host.Step();

        Post(AppEvents.LOREVY_SHOW_GDPR_TEXT);
        Assert.Equal(shown, notice.gdprText.activeSelf);
    }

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
        Assert.Equal(1, counts.Count(c => c.StartsWith("dialog|lorevy|intro_lorevy|close", StringComparison.Ordinal)));

        Assert.True(Intro().onHideDoneCalled);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void The_intro_dialog_hides_at_once_while_the_stories_are_off_or_their_lobby_comes_first(bool enabled, bool lobbyFirst)
    {
        var ramp = StoryRamp.Use();
        ramp.lorevy_enabled = enabled;
        ramp.story_lobby_first_load = lobbyFirst;
        Assert.True(Intro().onHideDoneCalled);
        Assert.False(t.Player.HasFlag(LorevyIntroDialog.VIEWED_FLAG));
    }
}
