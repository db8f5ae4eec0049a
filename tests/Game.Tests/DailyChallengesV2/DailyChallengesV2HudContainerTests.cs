/*
 * Checks where the container puts the challenges' icon, under which conditions, and that repeated
 * notifications do not add another. The constructor prepares a running, unlockable feature on a
 * HUD bed, and each test then picks the level, the kind of HUD and whether the pack is loaded
 * before it creates the container, steps the game and posts the lobby's events. One test looks
 * instead at which assets a pack's download asks to have made ahead. Much of the state is static,
 * so Dispose takes it back piece by piece.
 */
using Features.DailyChallengesV2;
using Features.DailyChallengesV2.HUD;
using korvo;
using Korvo.Game.Tests.LiveOps.Hud;
using Microsoft.Extensions.Time.Testing;
using Varnog.Engine;
using Varnog.Engine.Assets;
using static Korvo.Game.Tests.DailyChallengesV2.DailyChallengesV2Bed;

namespace Korvo.Game.Tests.DailyChallengesV2;

/// <summary>The lobby's holder of the challenges' icon: where it puts the icon, when, and only once.</summary>
public sealed class DailyChallengesV2HudContainerTests : IDisposable
{
    readonly HudTestBed bed = new();
    /// <summary>
    /// Read by its initializer before the constructor's body swaps the static clock, and put back
    /// by Dispose.
    /// </summary>
    readonly TimeProvider previousClock = TimeUtils.Clock;

    public DailyChallengesV2HudContainerTests()
    {
        TimeUtils.Clock = new FakeTimeProvider(Now);
        bed.Experiments[Experiments.DailyChallengesV2.KEY] = new(StringComparer.Ordinal) { ["enabled"] = "true" };
        bed.ActiveFeatures.Add("DailyChallengesV2");
        korvo.PlayerPrefs.SetBool(FtueManager.FTUE_COMPLETE, true);
        // The machines' icons are in: the lobby has finished its first downloads.
        Audio.AudioTestBed.LoadPack("MACHINEICONS", "MachineIcon", "{ \"root\": { \"name\": \"Icon\" } }");
        Install(Data());
        // Begun an hour before Now with three days left; the unlock level of 10 lies between the
        // levels 5 and 20 that the tests use.
        Campaigns(1, 86400 * 3, unlockLevel: 10, start: Now.AddHours(-1));
        State();
        // Comes last, so that the manager checks the feature against data, campaigns and state
        // already in place.
        DailyChallengesV2Manager.Ensure().CheckFeatureExpired();
    }

    public void Dispose()
    {
        DailyChallengesV2Manager.Shutdown();
        UserGameData.instance.dailyChallengesV2State = null;
        // Takes out the two campaign types of this feature and leaves other campaigns in the
        // shared list.
        korvo.campaigns.CampaignManager.instance.activeCampaigns.RemoveAll(c =>
            c is Framework.Campaigns.CampaignTypes.DailyChallengesV2VersionCampaign or korvo.campaigns.DailyChallengesV2TuningCampaign);
        GlobalGameData.instance?.SetDailyChallengesV2Data(null);
        AssetPack.UnloadAllAssetPacks(true);
        TimeUtils.Clock = previousClock;
        bed.Dispose();
    }

    [Theory]
    [InlineData(0, "DAILYCHALLENGESREVAMP", true)] // a new version's announcement from the pack downloaded
    [InlineData(1, "DAILYCHALLENGESREVAMP", false)] // this version's announcement was shown
    [InlineData(0, "DIALOGS", false)] // the announcement comes from another pack
    public void The_packs_download_names_a_new_versions_announcement_it_brings_to_be_made_ahead(int seenVersion, string dialogPack, bool named)
    {
        UserGameData.instance.levelState.level = 20;
        // The running campaign is version 1: a seen version of 0 makes its announcement new, while
        // 1 means it was already shown.
        korvo.PlayerPrefs.SetInt(DailyChallengesV2Constants.MOTD_PREF, seenVersion);
        DialogManager.instance!.AddDialogType(new DialogType(DailyChallengesV2Constants.DAILY_CHALLENGES_V2_MOTD_DIALOG)
        { assetBundleId = dialogPack, assetName = "DailyChallengesV2MOTDDialog" });

        var download = DailyChallengesV2Manager.PackDownload("DAILYCHALLENGESREVAMP");

        // The name is given only if the version is new and the dialog's pack is the one being
        // downloaded; otherwise the list is empty.
        Assert.Equal(named ? ["DailyChallengesV2MOTDDialog"] : Array.Empty<string>(), download.assetsMadeAhead.ToArray());
        // Removed so that the seen version does not carry over into other tests.
        korvo.PlayerPrefs.DeleteKey(DailyChallengesV2Constants.MOTD_PREF);
    }

    [Theory]
    [InlineData(true, 20, true, true)] // unlocked, its pack in: the live icon
    [InlineData(true, 20, false, false)] // unlocked, its pack still coming: nothing yet
    [InlineData(true, 5, false, true)] // below the unlock level: the locked icon, whatever the pack
    [InlineData(false, 20, true, false)] // the old feature HUD holds no such icon
    public void The_icon_goes_once_under_its_key_of_the_new_events_hud_from_the_apps_own_template(bool newHud, int level, bool packLoaded, bool attached)
    {
        bed.NewHud(newHud);
        UserGameData.instance.levelState.level = level;
        // Replaces the static check of the pack; it has to be set before the container takes its
        // first step.
        DailyChallengesV2Util.IsBundleLoaded = () => packLoaded;
        var hud = bed.EventsHud(slots: 6);

        var container = new GameObject("DCV2Container").AddComponent<DailyChallengesV2HUDContainer>();
        bed.Host.Step();
        // Two notifications follow the first step, each a further chance to attach; the count
        // below must still be one.
        bed.Post(AppEvents.DCV2_UPDATE_HUD);
        bed.Post(AppEvents.ANY_LOBBY_ENTERED);

        var icons = GameObject.FindObjectsOfType<DailyChallengesV2HUDIcon>();
        Assert.Equal(attached, container.hudAttached);
        Assert.Equal(attached ? 1 : 0, icons.Length);
        // The checks that follow are about the icon's place and parts, so the cases without an
        // icon end here.
        if (!attached) return;
        var anchor = hud.GetAnchor(DailyChallengesV2HUDIcon.KEY);
        Assert.NotNull(anchor);
        Assert.True(icons[0].transform.IsChildOf(anchor!.transform));
        // The app's own template, not a pack's: its bar and texts are bound.
        Assert.NotNull(icons[0].progressBar);
        Assert.NotNull(icons[0].activeChallengeNumber);
    }
    [Fact]
    public void A_freshly_attached_live_icon_tells_where_the_challenges_now_are_after_three_seconds()
    {
        bed.NewHud(true);
        UserGameData.instance.levelState.level = 20;
        DailyChallengesV2Util.IsBundleLoaded = () => true;
        // The message is remembered under this key, so a value left from before would hide the
        // first showing.
        korvo.PlayerPrefs.DeleteKey(DailyChallengesV2HUDIcon.ACCESS_KEY);
        bed.EventsHud(slots: 6);

        new GameObject("DCV2Container").AddComponent<DailyChallengesV2HUDContainer>();
        bed.Host.Step();
        bed.Post(AppEvents.ANY_LOBBY_ENTERED);
        var icon = Assert.Single(GameObject.FindObjectsOfType<DailyChallengesV2HUDIcon>());
        // Two seconds in, nothing may be recorded yet; the next 1.5 bring it to 3.5, past the
        // three-second wait.
        bed.Host.RunSeconds(2f);
        Assert.False(korvo.PlayerPrefs.GetBool(DailyChallengesV2HUDIcon.ACCESS_KEY));

        bed.Host.RunSeconds(1.5f);

        Assert.True(korvo.PlayerPrefs.GetBool(DailyChallengesV2HUDIcon.ACCESS_KEY));
        Assert.NotNull(icon.hudToaster);
        Assert.Equal(DailyChallengesV2HUDIcon.ACCESS_MESSAGE, icon.hudToaster!.GetComponentInChildren<Varnog.Engine.UI.Text>()?.text);
        korvo.PlayerPrefs.DeleteKey(DailyChallengesV2HUDIcon.ACCESS_KEY);
    }
}
