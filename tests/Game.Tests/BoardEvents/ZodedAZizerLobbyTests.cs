/*
 * Drives the lobby end to end without a server or a real clock: the constructor fills the game's
 * singletons with an asset pack, the data file and a running campaign, and time moves only when a
 * test steps the host. Most tests enter through Open, which stores a player state and shows the
 * lobby; Claim builds on it by pressing the button and planting a reply, and PlayThrough carries
 * that on to the closed prize panel. Request jobs are caught in a list instead of being sent, and
 * tracking calls land in another. Since the state lives in singletons and player prefs, Dispose
 * has to undo what the constructor and the tests set.
 */
using Features.BattlePass;
using Features.BattlePass.Data;
using Features.Common;
using Features.ZodedAZizer;
using IntermediateJsonObjects;
using korvo;
using korvo.notifications;
using Korvo.Game.Tests.Foundation;
using Korvo.Game.Tests.Loading;
using Korvo.Game.Tests.Navigation;
using Varnog.Engine;
using Varnog.Engine.Assets;
using Varnog.Engine.Events;
using Varnog.Engine.UI;

namespace Korvo.Game.Tests.BoardEvents;

/// <summary>
/// Zoded-a-zizer's lobby built from its pack over the shipped data file (meter at 25 %, 60 % and 100 % of 4,000 coins):
/// which wheel is earned and how the meter fills, the claim that credits the wedge from the game's own table before the
/// wheel turns, the wheel's rest angles and stop, the prize panel's close and the jackpot section's hand-off.
/// </summary>
public sealed class ZodedAZizerLobbyTests : IDisposable
{
    /// <summary>
    /// Coins needed for a full round. The thresholds in the tests derive from it: 25 % is 1,000, 60
    /// % is 2,400 and 100 % is 4,000.
    /// </summary>
    const long MAX = 4000;

    readonly GameTestBed bed = new(registerScenes: false);
    /// <summary>
    /// Tracking calls in the order they came; the callback that fills this drops the tracker's
    /// fourth argument, so a tuple has six fields.
    /// </summary>
    readonly List<(string counter, string kingdom, string phylum, string family, string genus, int value)> counts = new();
    readonly Korvo.Game.Tests.Foundation.TrackRecorder tracking;
    /// <summary>
    /// Jobs the manager wanted to start. It is not cleared within a test, so a test that uses
    /// Assert.Single on it can make just one claim.
    /// </summary>
    readonly List<DependentJob> started = new();
    /// <summary>
    /// The same instance the game reads through GlobalGameData, so a test that edits a figure here
    /// changes what the lobby sees.
    /// </summary>
    readonly ZodedAZizerJsonObject data;
    /// <summary>
    /// Created by the first Open, so it stays null in tests that never show the lobby; Dispose
    /// checks for that.
    /// </summary>
    GameObject? container;
    readonly GameObject root;

    public ZodedAZizerLobbyTests()
    {
        // Starts from an empty resource cache, so nothing loaded by an earlier test is picked up
        // by this one.
        Resources.UnloadAll();
        bed.Boot();
        EventSystem.EnsureExists();
        // The scene root the tweened processes run on.
        root = new GameObject("Root");
        // A pack that is already loaded is reused; otherwise it is read from the repository's
        // content folder.
        var pack = AssetPack.GetLoaded("ZODEDAZIZER") ?? AssetPack.LoadFromDirectory(Path.Combine(RepoRoot.Path, "content", "assetpacks", "ZODEDAZIZER"))!;
        AssetBundleData.instance!.ParseAssetBundleRequest(AssetBundleData.FindOrCreateDefinition("ZODEDAZIZER", AssetBundleType.GLOBAL, false), pack);
        data = JSONService.Deserialize<ZodedAZizerJsonObject>(File.ReadAllText(Path.Combine(RepoRoot.Path, "content", "global", "zodedazizer.json")))!;
        GlobalGameData.instance!.SetZodedAZizerData(data);
        tracking = Korvo.Game.Tests.Foundation.TrackRecorder.Install((c, k, p, _, f, g, v) => counts.Add((c, k, p, f, g, v)));
        // A round with three days to go, its first-time lobby already seen.
        var now = DateTimeOffset.FromUnixTimeSeconds(TimeUtils.NowInUTC);
        // Starting yesterday and ending in three days puts the current time inside the campaign,
        // which must be in the active list before the manager's tick below.
        var version = new korvo.campaigns.ZodedAZizerVersionCampaign { id = "zazv", type = "ZodedAZizerVersionCampaign", version = 1, startTime = Iso(now.AddDays(-1)), endTime = Iso(now.AddDays(3)) };
        version.Initialize();
        korvo.campaigns.CampaignManager.instance.activeCampaigns.Add(version);
        // Marks the introduction as seen so that Open gives the normal lobby; tests of the
        // introduction set the pref back before opening.
        ZodedAZizerUtils.SetSeenFTUE();
        var manager = ZodedAZizerManager.Ensure();
        manager.EventTick();
        // Replaces the start of a job with a plain add to the list. No request runs, and a test
        // plays the server by setting the lobby's result or failing the job.
        manager.startJob = started.Add;
        foreach (var key in ZodedAZizerUtils.dialogKeys) Korvo.Game.Tests.Dialogs.DialogTestKit.Register<Korvo.Game.Tests.Dialogs.RecordingDialog>(key);
    }

    public void Dispose()
    {
        // The lobby goes first, while the manager, the data and the player state it was built on
        // still exist.
        if (ZodedAZizerLobby.instance is { } lobby) EngineObject.Destroy(lobby.gameObject);
        if (container != null) EngineObject.Destroy(container);
        EngineObject.Destroy(root);
        // The pattern only tests the reference; the second check uses the engine's own equality,
        // which also counts a destroyed object as null.
        if (ZodedAZizerManager.instance is { } m && m != null) EngineObject.Destroy(m.gameObject);
        // The static field would otherwise keep pointing at the destroyed manager when the next
        // test runs.
        ZodedAZizerManager.instance = null;
        tracking.Dispose();
        korvo.campaigns.CampaignManager.instance.activeCampaigns.RemoveAll(c => c is korvo.campaigns.ZodedAZizerVersionCampaign);
        UserGameData.instance.zodedAZizerState = null;
        GlobalGameData.instance?.SetZodedAZizerData(null);
        // Prefs outlive the test object, so the introduction mark, the jackpot start time and the
        // stored box must be removed or they would steer later tests.
        foreach (var key in new[] { ZodedAZizerConstants.FTUE_PREF, ZodedAZizerConstants.JACKPOT_ACTIVATION_TIME_PREF, ZodedAZizerConstants.MYSTERY_BOX_RESPONSE_PREF })
            korvo.PlayerPrefs.DeleteKey(key);
        bed.Dispose();
        Resources.UnloadAll();
    }

    /// <summary>
    /// Writes UTC time without a zone suffix; the invariant culture keeps the separators the same
    /// on any machine.
    /// </summary>
    static string Iso(DateTimeOffset t) => t.UtcDateTime.ToString("yyyy-MM-ddTHH:mm:ss", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Builds a player state for version 1. The "classic" variant is also the key under which the
    /// tests look up the config map, so the two must stay in step.
    /// </summary>
    static ZodedAZizerState State(long sunk, long points = 0) => new()
    {
        activeVersion = 1, activeVariant = "classic", zodedAZizerCoinsSunk = sunk, maxCoinsSunk = MAX, jackpotMeterPoints = points, currentJackpotReward = 50_000,
    };

    ZodedAZizerLobby Open(long sunk, long points = 0, bool activatedNow = false)
    {
        // The state has to be in place before the lobby is shown, because the earned wheel and the
        // meter are worked out from it on opening.
        UserGameData.instance.zodedAZizerState = State(sunk, points);
        if (activatedNow) UserGameData.instance.zodedAZizerState.jackpotActivationTime = TimeUtils.NowInUTC;
        // Container and component are added only when missing, so a second call would reuse them.
        container ??= new GameObject("ZodedAZizerLobbyContainer");
        if (container.GetComponent<ZodedAZizerLobbyContainer>() is null) container.AddComponent<ZodedAZizerLobbyContainer>();
        Assert.True(ZodedAZizerUtils.ShowZodedAZizerLobby());
        var lobby = ZodedAZizerLobby.instance!;
        // One step lets the new objects run their first frame before a test looks at them.
        bed.Host.Step();
        return lobby;
    }

    void Seconds(float seconds)
    {
        // Advances in steps of 0.1 s, so a length between two steps is rounded up: 1.25 s runs 13
        // steps, 1.3 s in all. The time windows in the tests leave room for this.
        for (float t = 0; t < seconds; t += 0.1f) bed.Host.Step(0.1f);
    }

    /// <summary>
    /// The rows sit on both sides of the thresholds: 999 coins earn nothing (-1) and 1,000 the
    /// first wheel, 2,399 still the first and 2,400 the second. The banner shows only while a wheel
    /// is earned and a better one remains, so it is off at 999 and at 4,000.
    /// </summary>
    [Theory]
    [InlineData(999, -1, false, false)]
    [InlineData(1000, 0, true, true)]
    [InlineData(2399, 0, true, true)]
    [InlineData(2400, 1, true, true)]
    [InlineData(4000, 2, true, false)]
    public void A_wheel_is_earned_at_its_threshold_and_the_claim_and_banner_follow_it(long sunk, int active, bool claimUsable, bool banner)
    {
        var lobby = Open(sunk);
        Assert.Equal((active, claimUsable, banner), (lobby.activeWheel, lobby.ctaButton!.interactable, lobby.bottomBanner!.activeSelf));
        // With -1 no index matches, so the three wheels must all show their locked look.
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(i == active, lobby.wheels[i]!.wheelActive!.activeSelf);
            Assert.Equal(i != active, lobby.wheels[i]!.wheelLocked!.activeSelf);
        }
        // The best wedge of each wheel, in both looks; the earned wheel's grey caption is gone.
        Assert.Equal(("2,000", "2,000"), (lobby.wheel1Reward!.text, lobby.wheel1RewardGrey!.text));
        // Skipped when no wheel is earned, as -1 would be out of the array's range.
        if (active >= 0) Assert.False(lobby.winUptoGrey[active]!.activeSelf);
        // Wedge "12" is the face's first label, wedge "1" its twelfth.
        var labels = lobby.wheels[0]!.wheelActive!.GetComponentsInChildren<Text>(true);
        // Ties label order to wedge number: on the first wheel wedge "12" pays 2,000 and wedge "1"
        // pays 200. A face with its labels in another order would show a prize other than the one
        // credited.
        Assert.Equal(("2K", "200"), (labels[0].text, labels[11].text));
    }

    // A milestone whose feature is off shows its coins as received coins, in shorthand beyond three digits with no
    // decimals and rounded to the nearest; the shorthand counts in millions, so a figure in thousands keeps no digit
    // (the data file's figures are whole millions, checked below). A mystery box that paid coins shows the same figure;
    // with received coins truncated by the experiment the three-digit form is used.
    [Theory]
    [InlineData("COLLECTIONS", 750L, null, "750")]
    [InlineData("COLLECTIONS", 999L, null, "999")]
    [InlineData("COLLECTIONS", 2_500L, null, " M")]
    [InlineData("COLLECTIONS", 1_000_000L, null, "1 M")]
    [InlineData("COLLECTIONS", 1_500_000L, null, "2 M")]
    [InlineData("COLLECTIONS", 2_499_999L, null, "2 M")]
    [InlineData("COLLECTIONS", 12_345_678L, null, "12 M")]
    [InlineData("COLLECTIONS", 1_234_567_890L, null, "1 B")]
    [InlineData("COLLECTIONS", 1_500_000L, "enabled,inflows", "1.5M")]
    [InlineData("COLLECTIONS", 1_500_000L, "enabled,wallet", "2 M")]
    [InlineData("MYSTERY_BOX", 3_000_000L, null, "3 M")]
    public void A_milestone_shows_its_coins_in_the_received_coins_shorthand(string reward, long coins, string? truncation, string shown)
    {
        if (truncation is not null)
        {
            // Turns "enabled,inflows" into two variables that are both "true". The lookup answers
            // for the coin experiment alone and gives null for other keys, leaving those at no
            // variables.
            var variables = truncation.Split(',').ToDictionary(v => v, _ => "true");
            Experiments.lookup = key => key == Experiments.CoinTruncate.KEY ? variables : null;
        }
        try
        {
            var node = new GameObject("milestone").AddComponent<ZodedAZizerMilestoneNode>();
            node.countText = new GameObject("count").AddComponent<Text>();
            node.countText.transform.SetParent(new GameObject("holder").transform, false);
            // Collections are off in this game, so that milestone shows its coins instead of the vaults; the box paid coins.
            var box = new BattlePassRewardResult.MysteryBoxResponse { type = MysteryBoxRewardType.COINS };
            // The box is passed in the collections rows too; its coin type matters for the
            // MYSTERY_BOX row, which shows coins only because the box paid them.
            node.Setup(new RewardData { reward = reward, alternateCoinValue = coins }, false, 1, box);
            Assert.Equal(shown, node.countText.text);
        }
        finally { Experiments.lookup = Experiments.DefaultLookup; }
    }

    [Fact]
    public void The_shipped_milestones_coins_read_with_digits_in_the_shorthand()
    {
        var entries = data.zodedAZizerConfigMap!.Values.SelectMany(c => c.rewardList ?? []).Where(e => e.alternateCoinValue > 0).ToList();
        // Without this the loop would pass on an empty list and prove nothing.
        Assert.NotEmpty(entries);
        foreach (var entry in entries)
        {
            var node = new GameObject("milestone").AddComponent<ZodedAZizerMilestoneNode>();
            node.countText = new GameObject("count").AddComponent<Text>();
            node.countText.transform.SetParent(new GameObject("holder").transform, false);
            node.Setup(entry, false, 1, null);
            // A figure that rounds to no millions reads " M" with a leading space, as 2,500 does
            // in the test above, and fails this pattern.
            Assert.Matches(@"^\d", node.countText.text);
        }
    }

    [Fact]
    public void A_full_round_earns_the_last_wheel_whatever_its_meter_share_says()
    {
        // Puts the third threshold at 1.5 × 4,000 = 6,000 coins, which a round of 4,000 cannot
        // reach. The last wheel must therefore come from the full round itself and not from the
        // share.
        data.zodedAZizerConfigMap!["classic"].wheelMeter!["3"] = 1.5;
        var lobby = Open(MAX);
        Assert.Equal(2, lobby.activeWheel);
    }

    [Fact]
    public void Halfway_between_two_thresholds_the_first_stretch_is_full_the_second_half_and_the_first_small_wheel_lit()
    {
        // Each stretch fills between its own two thresholds: 1,700 lies 700 past 1,000, and the
        // second stretch is 1,400 long, which gives 0.5. The first is complete and the third has
        // not begun.
        var lobby = Open(1700);
        Assert.Equal((1f, 0.5f, 0f), (lobby.fillMeter1!.fillAmount, lobby.fillMeter2!.fillAmount, lobby.fillMeter3!.fillAmount));
        Assert.Equal((true, false), (lobby.smallWheels[0]!.wheelActive!.activeSelf, lobby.smallWheels[1]!.wheelActive!.activeSelf));
        Assert.True(lobby.smallWheelParticles!.transform.GetChild(0).gameObject.activeSelf);
        Assert.False(lobby.smallWheelTickerDeactive1!.activeSelf);
    }

    [Fact]
    public void Without_a_wheel_the_keep_spinning_tip_comes_at_two_seconds_for_seven_and_a_press_only_clicks()
    {
        // 500 coins are below the first threshold, so there is no wheel to claim.
        var lobby = Open(500);
        Seconds(1.8f);
        Assert.Empty(lobby.tooltips);
        Seconds(0.4f);
        var tip = Assert.Single(lobby.tooltips);
        Assert.Equal(data.keepSpinningTooltipText, tip.text!.text);
        Seconds(6.6f);
        // Now 8.8 s after opening: a tip that came at 2 s and stays for 7 is still up. At 10.4 s,
        // below, it must be gone.
        Assert.True(tip != null);
        Seconds(1.6f);
        // The variable still holds its reference; the comparison is true because the engine treats
        // a destroyed object as null.
        Assert.True(tip == null);

        bed.Host.Click(lobby.ctaButton!.gameObject);
        // Longer than the two seconds or so a real claim takes to start its job, so an empty list
        // means that no request is coming.
        Seconds(3f);
        Assert.Empty(started);
        Assert.True(lobby.closeButton!.interactable && lobby.infoButton!.interactable);
    }

    [Fact]
    public void The_first_open_of_a_version_plays_the_introduction_without_music_and_leaves_the_claim_usable_at_its_end()
    {
        // Overwrites the seen mark the constructor set, so that this opening plays the
        // introduction.
        korvo.PlayerPrefs.SetInt(ZodedAZizerConstants.FTUE_PREF, 3);
        var lobby = Open(1000);
        Seconds(0.3f);
        Assert.False(lobby.ctaButton!.interactable);
        // The mark is stored as the introduction begins, not at its end, so leaving halfway does
        // not bring it back.
        Assert.True(ZodedAZizerUtils.HasSeenFTUE());
        Seconds(8.5f);
        // At 8.8 s the first stretch has filled, while the claim is only checked as usable at 10
        // s, with the tip up by then.
        Assert.Equal(1f, lobby.fillMeter1!.fillAmount);
        Seconds(1.2f);
        Assert.True(lobby.ctaButton!.interactable);
        Assert.Equal(data.ftueTooltipText, Assert.Single(lobby.tooltips).text!.text);
        Assert.Contains(("dialog", "zaz_ftue", ZodedAZizerConstants.ZODED_A_ZIZER_LOBBY_PREFAB, "", "view", 1), counts);
    }

    /// <summary>Presses the claim and answers the request as the server does, with the wedge and the new meter.</summary>
    ZodedAZizerWheelSpinServletResult Claim(ZodedAZizerLobby lobby, string wedge, long newPoints, int milestone = -1, long jackpot = 0)
    {
        bed.Host.Click(lobby.ctaButton!.gameObject);
        // The request starts only after a delay of about two seconds following the press, so
        // checking sooner would find no job.
        Seconds(2.1f);
        var job = Assert.IsType<ZodedAZizerWheelSpinJob>(Assert.Single(started));
        // The lobby counts wheels from 0 and the request from 1: activeWheel 0 is sent as "1".
        Assert.Equal((lobby.activeWheel + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), job.wheel);
        // The state after the claim: the coins sunk are back to 0 and the meter holds the new
        // points.
        var next = State(0, newPoints);
        next.jackpotActivationTime = TimeUtils.NowInUTC;
        var reply = new ZodedAZizerWheelSpinServletResult { rewardIndex = wedge, milestoneIndex = milestone, jackpotReward = jackpot, zodedAZizerState = next };
        // Setting the result is what a finished job would do; the lobby waits for it before it
        // shows the wheel screen.
        lobby.result = new ZodedAZizerWheelSpinResult { data = reply };
        bed.StepUntil(() => lobby.zodedAZizerWheelBonusUi!.gameObject.activeSelf, 40);
        // A few more frames let the wheel start turning, which callers rely on when they check it
        // or press stop.
        bed.Host.RunFrames(3);
        return reply;
    }

    /// <summary>
    /// The reply names a wedge and no amount, so the credit has to come from the game's own table
    /// for the claimed wheel. Wedge "12" of wheel 1 pays 2,000, wedge "1" of wheel 2 pays 500 and
    /// wedge "7" of wheel 3 pays 4,800.
    /// </summary>
    [Theory]
    [InlineData(1000, "12", 2000)]
    [InlineData(2400, "1", 500)]
    [InlineData(4000, "7", 4800)]
    public void The_claim_credits_the_wedge_of_the_claimed_wheel_from_the_games_table_before_the_wheel_turns(long sunk, string wedge, long credit)
    {
        var lobby = Open(sunk);
        int wheel = lobby.activeWheel;
        Assert.Equal(credit, ZodedAZizerUtils.GetWheelData(wheel + 1)![wedge].credit);
        long before = UserGameData.instance.coins;
        Claim(lobby, wedge, 10, jackpot: 0);
        Assert.Equal(before + credit, UserGameData.instance.coins);
        var screen = lobby.zodedAZizerWheelBonusUi!;
        Assert.True(screen.gameObject.activeSelf);
        // The coins are already in the balance while the wheel still turns, so a player who leaves
        // during the spin keeps the prize.
        Assert.True(screen.wheels[wheel]!.isExecuting);
        // The first points of a meter that held none: their start is kept for the expiry.
        Assert.Equal(TimeUtils.NowInUTC / 10, long.Parse(korvo.PlayerPrefs.GetString(ZodedAZizerConstants.JACKPOT_ACTIVATION_TIME_PREF, "0"), System.Globalization.CultureInfo.InvariantCulture) / 10);
    }

    [Fact]
    public void A_reply_that_pays_the_jackpot_credits_it_after_the_wedge()
    {
        var lobby = Open(1000, points: 90);
        long before = UserGameData.instance.coins;
        Claim(lobby, "4", 0, jackpot: 50_000);
        // Wedge "4" of the first wheel pays 1,000 and the reply's jackpot 50,000. The two are
        // recorded apart and both reach the balance, 51,000 in all.
        Assert.Equal((1000L, 50_000L, before + 51_000), (lobby.creditedWheelCoins, lobby.creditedJackpotCoins, UserGameData.instance.coins));
    }

    /// <summary>
    /// The targets follow -720 - 30 × wedge, two full turns plus 30 degrees a wedge. Wedge 1 gives
    /// -750, which is 330 once brought into 0 to 360; wedge 12 gives -1,080, which is 0.
    /// </summary>
    [Theory]
    [InlineData(12, -1080f, 0f)]
    [InlineData(1, -750f, 330f)]
    [InlineData(6, -900f, 180f)]
    public void A_wedge_comes_to_rest_two_turns_on_with_it_under_the_pointer(int segment, float target, float resting)
    {
        Assert.Equal(target, LobbyWheel.StopTarget(LobbyWheel.StopValue(segment)));
        var lobby = Open(1000);
        Claim(lobby, segment.ToString(System.Globalization.CultureInfo.InvariantCulture), 10);
        var screen = lobby.zodedAZizerWheelBonusUi!;
        bed.Host.Click(screen.ctaButton!.gameObject);
        var wheel = screen.wheels[0]!;
        // The free turning ends with the press itself; the run to the target angle takes the
        // following six seconds.
        Assert.False(wheel.isExecuting);
        Seconds(6.3f);
        Assert.Equal(target, wheel.restAngle);
        // The remainder of a negative number is negative in C#, so 360 is added and the remainder
        // taken again to land in 0 to 360.
        float z = ((wheel.wheelActive!.transform.localEulerAngles.Z % 360f) + 360f) % 360f;
        // The second test covers the seam: an angle of 359.8 is only 0.2 away from a rest at 0.
        Assert.True(Math.Abs(z - resting) < 0.5f || Math.Abs(z - resting) > 359.5f, "rests at " + z);
    }

    [Fact]
    public void Without_a_press_the_wheel_stops_after_the_data_files_wait_once_no_dialog_is_up_and_a_second_press_changes_nothing()
    {
        var lobby = Open(1000);
        // Queued before the claim so that the dialog is already up when the wheel's wait runs.
        DialogManager.instance!.QueueDialogOfType(ZodedAZizerConstants.ZODED_A_ZIZER_INFO_DIALOG);
        Claim(lobby, "3", 10);
        var screen = lobby.zodedAZizerWheelBonusUi!;
        Seconds(data.stopButtonWaitDuration + 1f);
        // The wait has run out by a second, yet an open dialog holds the stop back; it comes
        // within half a second of the dialog's closing.
        Assert.False(screen.stopped);
        DialogManager.instance.showingDialog!.Cancel();
        Seconds(0.5f);
        Assert.True(screen.stopped);
        float rest = screen.wheels[0]!.restAngle;
        // Counted before the extra press, so the single event is that of the automatic stop.
        int stops = counts.Count(c => c.kingdom == "zaz_wheel_stop");
        screen.OnStopClicked();
        Assert.Equal((rest, 1), (screen.wheels[0]!.restAngle, stops));
    }

    [Fact]
    public void The_wheel_waits_what_the_data_file_says_and_four_seconds_without_data()
    {
        data.stopButtonWaitDuration = 0;
        // A wait of 0 is a valid setting and is returned as such; only missing data brings the
        // four seconds.
        Assert.Equal(0f, ZodedAZizerUtils.GetStopButtonWaitDuration());
        data.stopButtonWaitDuration = 2.5f;
        Assert.Equal(2.5f, ZodedAZizerUtils.GetStopButtonWaitDuration());
        GlobalGameData.instance!.SetZodedAZizerData(null);
        Assert.Equal(4f, ZodedAZizerUtils.GetStopButtonWaitDuration());
    }

    /// <summary>A claim played through: the stop, the prize panel, its collect and the jackpot section's hand-off to the panel's close.</summary>
    (ZodedAZizerLobby lobby, List<object?> closes) PlayThrough(long points, long newPoints)
    {
        var closes = new List<object?>();
        // Observed from before the lobby opens so that no close is missed. The notice's value is
        // kept because it carries the empty-meter flag the tests check.
        NotificationCenter.instance.AddObserver(AppEvents.ZODED_A_ZIZER_REWARD_DIALOG_CLOSE, n => closes.Add(n.value));
        var lobby = Open(1000, points);
        Claim(lobby, "2", newPoints);
        var screen = lobby.zodedAZizerWheelBonusUi!;
        bed.Host.Click(screen.ctaButton!.gameObject);
        Seconds(6.2f);
        Assert.True(screen.stopParticle!.activeSelf);
        var panel = screen._rewardDialog!;
        Seconds(1.8f);
        // The panel does not appear as soon as the wheel rests; after 1.8 s the remaining delay is
        // stepped through, up to a limit.
        bed.StepUntil(() => panel.gameObject.activeSelf, 30);
        Seconds(7f);
        // Wedge "2" of the first wheel pays 400. The seven seconds let the count finish rolling,
        // so the final figure is read and not one on the way.
        Assert.Equal("400", panel.coinText!.text);
        bed.Host.Click(panel.ctaButton!.gameObject);
        Assert.True(panel.isCollecting);
        Seconds(2.2f);
        Assert.True(lobby.jackpotUI!.activeSelf, "the section is back for the hand-off");
        // The section's hand-off (3.5 s for a plain prize) closes the panel.
        bed.StepUntil(() => !panel.gameObject.activeSelf, 600);
        bed.Host.Step();
        return (lobby, closes);
    }

    [Theory]
    [InlineData(400L, "400")]
    [InlineData(9_876_543_210L, "9,876,543,210")]
    [InlineData(12_345_678_901L, null)]
    public void The_prize_panel_rolls_its_coins_up_in_short_form_past_ten_digits(long coins, string? shown)
    {
        var panel = new GameObject("RewardDialog").AddComponent<ZodedAZizerWheelRewardDialog>();
        panel.coinText = new GameObject("coinText").AddComponent<Varnog.Engine.UI.Text>();
        // Gives the new panel a frame of its own before Init starts the roll.
        bed.Host.Step();
        panel.Init(coins, 0, -1, null);
        Seconds(2.5f + 1.2f);
        // Ten digits, as in 9,876,543,210, are still written out; an eleventh switches to the
        // short form, taken here from the game's formatter with the same limit of 10.
        string expected = shown ?? Utils.instance.CoinsToDisplayString(coins, 10, CoinType.DEFAULT);
        Assert.Equal(expected, panel.coinText.text);
        // Guards the comparison above, which would also hold if the formatter itself wrote the
        // number out in full.
        if (shown is null) Assert.NotEqual("12,345,678,901", panel.coinText.text);
    }

    /// <summary>
    /// The close carries true only when the meter held 0 before the claim. PlayThrough's reply has
    /// a jackpot amount of 0, so in the 90 to 0 row it is the emptied meter that queues the jackpot
    /// dialog, not an amount.
    /// </summary>
    [Theory]
    [InlineData(0, 10, true, false)]
    [InlineData(40, 50, false, false)]
    [InlineData(90, 0, false, true)]
    public void The_panels_close_tells_whether_the_meter_was_empty_and_a_paid_out_meter_brings_the_jackpot_dialog(long points, long newPoints, bool firstToken, bool jackpotDialog)
    {
        var (lobby, closes) = PlayThrough(points, newPoints);
        Assert.Equal(firstToken, Assert.Single(closes));
        Assert.Equal(jackpotDialog, Utils.IsDialogQueued(ZodedAZizerConstants.ZODED_A_ZIZER_JACKPOT_CLAIM_DIALOG));
        // The collect stored the reply's meter and refreshed the lobby.
        Assert.Equal(newPoints, UserGameData.instance.zodedAZizerState!.jackpotMeterPoints);
        if (firstToken) Assert.True(lobby.jackpotToolTip!.activeSelf);
    }

    /// <summary>
    /// A fall to 0 counts as a jackpot and leaves the bar full (1); a fall to a positive number
    /// counts as a timer reset, and 10 points end at 0.1. The points held before the fall are
    /// tracked as text, here "40".
    /// </summary>
    [Theory]
    [InlineData(40, 0, 40f, "jackpot", 1f)]
    [InlineData(40, 10, 40f, "timer", 0.1f)]
    public void A_falling_meter_is_tracked_as_a_jackpot_or_a_timer_reset_and_moves_to_its_new_fill(long points, long newPoints, float fill, string reason, float end)
    {
        var (lobby, _) = PlayThrough(points, newPoints);
        Assert.Contains(counts, c => c.kingdom == "zaz_progress_bar_reset" && c.phylum == reason && c.genus == fill.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(end, lobby.jackpotSection!.meter!.fillAmount, 3);
    }

    [Fact]
    public void A_rising_meter_is_not_tracked_as_a_reset()
    {
        PlayThrough(10, 30);
        Assert.DoesNotContain(counts, c => c.kingdom == "zaz_progress_bar_reset");
    }

    [Fact]
    public void A_used_up_timer_on_a_locked_meter_posts_time_up_every_second_and_nothing_without_a_manager()
    {
        var lobby = Open(0);
        var section = lobby.jackpotSection!;
        Assert.Equal(ZodedAZizerManager.JackpotState.LOCKED, ZodedAZizerManager.instance!.JackpotMeterState);
        bed.Recorder.Clear();
        // Two calls must give two notices: the section does not remember that it has already
        // posted.
        section.UpdateTimer();
        section.UpdateTimer();
        bed.Host.Step();
        Assert.Equal(2, bed.Recorder.Names.Count(n => n == AppEvents.ZODED_A_ZIZER_JACKPOT_TIME_UP));
        // 3,725 seconds are 1 hour, 2 minutes and 5 seconds; minutes and seconds are padded to two
        // digits.
        Assert.Equal("1:02:05", JackpotSection.TimeLeftText(3725));

        // With no manager there is no state to call locked: nothing is posted.
        var manager = ZodedAZizerManager.instance;
        ZodedAZizerManager.instance = null;
        try
        {
            bed.Recorder.Clear();
            section.UpdateTimer();
            bed.Host.Step();
            Assert.DoesNotContain(AppEvents.ZODED_A_ZIZER_JACKPOT_TIME_UP, bed.Recorder.Names);
        }
        finally
        {
            // Put back even on a failure, because Dispose finds the manager to destroy through
            // this field.
            ZodedAZizerManager.instance = manager;
        }
    }

    [Fact]
    public void Past_the_second_milestone_a_stored_bomb_box_names_the_second_node_and_a_reward_of_a_feature_that_is_off_shows_coins()
    {
        korvo.PlayerPrefs.SetString(ZodedAZizerConstants.MYSTERY_BOX_RESPONSE_PREF, "DZBOMB");
        var lobby = Open(0, points: 50);
        var section = lobby.jackpotSection!;
        // The stored box replaces the second entry of the reward list in naming the node, because
        // 50 points are past the second milestone. With 20 points, in the next test, the same pref
        // has no effect.
        Assert.StartsWith("Milestone_DeruvuZezuzez", section.milestoneNodes[1]!.gameObject.name);
        // Milestone 1 (10 points) is reached: ticked, its count hidden.
        Assert.True(section.milestoneNodes[0]!.tick!.activeSelf);
        Assert.Equal(ZodedAZizerConstants.COIN_MILESTONE, JackpotSection.GetMilestonePrefabName("BINGO"));
        Assert.Equal(ZodedAZizerConstants.COIN_MILESTONE_REWARD, ZodedAZizerWheelRewardDialog.GetMilestoneRewardPrefabName("BINGO"));
        Assert.Equal(ZodedAZizerConstants.DZ_MILESTONE_REWARD, ZodedAZizerWheelRewardDialog.GetMilestoneRewardPrefabName("DZBOOSTER"));
        // An unknown reward gives an empty name and does not throw.
        Assert.Equal("", JackpotSection.GetMilestonePrefabName("SOMETHING"));
    }

    [Fact]
    public void Below_the_second_milestone_its_node_is_the_reward_lists()
    {
        korvo.PlayerPrefs.SetString(ZodedAZizerConstants.MYSTERY_BOX_RESPONSE_PREF, "DZBOMB");
        var lobby = Open(0, points: 20);
        // Taken from the data file and not written out, so the test still holds when the second
        // reward changes.
        var expected = JackpotSection.GetMilestonePrefabName(data.zodedAZizerConfigMap!["classic"].rewardList![1].reward);
        Assert.StartsWith(expected, lobby.jackpotSection!.milestoneNodes[1]!.gameObject.name);
    }

    [Fact]
    public void A_failed_request_logs_closes_the_lobby_and_changes_no_coins()
    {
        var lobby = Open(1000);
        long before = UserGameData.instance.coins;
        bed.Host.Click(lobby.ctaButton!.gameObject);
        Seconds(2.1f);
        var job = (ZodedAZizerWheelSpinJob)Assert.Single(started);
        // Plays the server's failure on the caught job; the lobby has to react within the next
        // step.
        job.MarkJobFailed("Job ZodedAZizerWheelSpinJob failed!");
        bed.Host.Step();
        Assert.Null(ZodedAZizerLobby.instance);
        Assert.Contains(bed.Log.Errors, e => e.Contains("Wheel claim failed", StringComparison.Ordinal));
        Assert.Contains(AppEvents.ZODED_A_ZIZER_LOBBY_CLOSE, bed.Recorder.Names);
        // Coins are credited only once a reply has arrived, so a failed claim has nothing to take
        // back.
        Assert.Equal(before, UserGameData.instance.coins);
    }

    /// <summary>
    /// Returns the first given name that matches the state on layer 0. A state outside the list
    /// comes back as "none of …", so a failed comparison shows which names were tried.
    /// </summary>
    static string StateOf(Animator? animator, params string[] names)
    {
        Assert.NotNull(animator);
        var info = animator!.GetCurrentAnimatorStateInfo(0);
        return names.FirstOrDefault(info.IsName) ?? "none of " + string.Join(", ", names);
    }

    static readonly string[] LobbyStates = ["Idle", "Intro", "Open", "Reopen", "Claiming", "WheelShown", "Reset", "JackpotMeter"];
    static readonly string[] SpinStates = ["Idle", "Spinning", "Stopping", "Stopped"];

    [Fact]
    public void Enabling_the_jackpot_meter_leaves_the_section_to_the_lobby_animation()
    {
        var lobby = Open(1000);
        Seconds(0.5f);
        lobby.jackpotUI!.SetActive(false);
        // A lobby without its animation has nothing that shows the section: the call itself never does.
        lobby.lobbyAnimator = null;
        lobby.EnableJackpotMeter();
        bed.Host.RunFrames(2);
        Assert.False(lobby.jackpotUI.activeSelf);
    }

    [Theory]
    [InlineData(false, false, "Intro")]
    [InlineData(true, false, "Open")]
    [InlineData(true, true, "Reopen")]
    public void The_lobby_plays_in_as_the_introduction_a_normal_open_or_the_reopen_after_a_prize(bool seen, bool reopened, string expected)
    {
        if (!seen) korvo.PlayerPrefs.SetInt(ZodedAZizerConstants.FTUE_PREF, 3);
        // Must be set before Open, since the opening animation is chosen from it as the lobby
        // appears.
        ZodedAZizerManager.instance!.lobbyReset = reopened;
        var lobby = Open(1000);
        bed.Host.Step();
        Assert.Equal(expected, StateOf(lobby.lobbyAnimator, LobbyStates));
        // Each opening ends with the wheels at their full size.
        Seconds(1.2f);
        Assert.Equal(1f, lobby.wheelObject2!.transform.localScale.X, 3);
    }

    [Fact]
    public void The_lobby_spin_screen_and_claim_button_animations_follow_a_claim_to_the_meters_return()
    {
        // Does not use Claim, which runs on to the wheel screen at once; this test has to look at
        // the states in between.
        var lobby = Open(1000);
        Seconds(0.5f);
        var button = lobby.buttonAnimator;
        Assert.Equal("Usable", StateOf(button, "Usable", "Unusable"));
        var face = lobby.ctaButton!.GetComponent<Image>()!;
        Assert.Equal(1f, face.color.r, 2);

        bed.Host.Click(lobby.ctaButton!.gameObject);
        Seconds(0.5f);
        Assert.Equal("Claiming", StateOf(lobby.lobbyAnimator, LobbyStates));
        Assert.Equal("Unusable", StateOf(button, "Usable", "Unusable"));
        Assert.True(face.color.r < 0.6f, "the claim button greys out while it takes no press");
        // The jackpot section is hidden for the length of the claim and returns only with the
        // JackpotMeter state checked further down.
        Assert.False(lobby.jackpotUI!.activeSelf);

        Seconds(1.7f);
        var job = Assert.IsType<ZodedAZizerWheelSpinJob>(Assert.Single(started));
        lobby.result = new ZodedAZizerWheelSpinResult { data = new ZodedAZizerWheelSpinServletResult { rewardIndex = "2", milestoneIndex = -1, zodedAZizerState = State(0, 10) } };
        var screen = lobby.zodedAZizerWheelBonusUi!;
        bed.StepUntil(() => screen.gameObject.activeSelf, 40);
        bed.Host.RunFrames(3);
        Assert.Equal("WheelShown", StateOf(lobby.lobbyAnimator, LobbyStates));
        Assert.Equal("Spinning", StateOf(screen.wheelUiAnimator, SpinStates));

        bed.Host.Click(screen.ctaButton!.gameObject);
        bed.Host.RunFrames(2);
        Assert.Equal("Stopping", StateOf(screen.wheelUiAnimator, SpinStates));
        Seconds(6.2f);
        Assert.Equal("Stopped", StateOf(screen.wheelUiAnimator, SpinStates));
        Assert.True(screen.stopParticle!.activeSelf);

        var panel = screen._rewardDialog!;
        Seconds(1.8f);
        bed.StepUntil(() => panel.gameObject.activeSelf, 30);
        Seconds(7f);
        bed.Host.Click(panel.ctaButton!.gameObject);
        // The meter's section comes back through the lobby's own state, before the meter moves; the lobby's reset
        // after the collect keeps it for the meter's hand-off.
        bed.StepUntil(() => StateOf(lobby.lobbyAnimator, LobbyStates) == "JackpotMeter", 120);
        bed.Host.RunFrames(2);
        Assert.True(lobby.jackpotUI!.activeSelf);
        bed.StepUntil(() => StateOf(lobby.lobbyAnimator, LobbyStates) == "Reset", 240);
        Seconds(0.5f);
        Assert.True(lobby.jackpotUI!.activeSelf);
    }

    [Theory]
    [InlineData("lock", "Locked", true)]
    [InlineData("unlock", "Unlocked", false)]
    [InlineData("lockJackpot", "JackpotLocked", true)]
    [InlineData("unlockJackpot", "JackpotUnlocked", false)]
    public void The_jackpot_section_greys_its_meter_while_locked_and_brightens_it_when_unlocked(string trigger, string expected, bool grey)
    {
        // A meter whose points were earned just now: the section leaves its look alone.
        var lobby = Open(1000, points: 30, activatedNow: true);
        Seconds(1f);
        var animator = lobby.jackpotUI!.GetComponent<Animator>();
        // Clears triggers still waiting from the opening, which could otherwise move the animator
        // to another state than the one under test.
        lobby.jackpotSection!.ResetTriggers();
        animator!.SetTrigger(trigger);
        Seconds(1f);
        Assert.Equal(expected, StateOf(animator, "Idle", "Locked", "Unlocked", "JackpotLocked", "JackpotUnlocked"));
        var bar = lobby.jackpotUI.transform.Find("Bar")!.GetComponent<Image>()!;
        Assert.Equal(grey, bar.color.r < 0.6f);
    }

    [Fact]
    public void A_lobby_tip_plays_in_when_shown_and_out_when_hidden()
    {
        var lobby = Open(500);
        Seconds(2.5f);
        var tip = Assert.Single(lobby.tooltips);
        string[] states = ["Idle", "Shown", "Hidden"];
        Assert.Equal("Shown", StateOf(tip.animator, states));
        Assert.Equal(1f, tip.transform.localScale.X, 2);
        Seconds(7.2f);
        // At 9.7 s the tip's seven seconds are over but its object still exists: hiding plays
        // first and the object is destroyed afterwards.
        Assert.True(tip != null);
        Assert.Equal("Hidden", StateOf(tip.animator, states));
        Assert.True(tip.transform.localScale.X < 0.05f, "played out before its object goes");
    }

    [Fact]
    public void A_milestone_node_flies_to_the_prize_panel_on_its_own_animation()
    {
        var lobby = Open(0, points: 50);
        var node = lobby.jackpotSection!.milestoneNodes[0]!;
        Assert.NotNull(node.milestoneAnimator);
        Assert.Equal("Idle", StateOf(node.milestoneAnimator, "Idle", "Fly"));
        node.AnimateToRewardDialog();
        Seconds(0.3f);
        // Checked in mid-flight at 0.3 s; by 0.8 s the node has shrunk to 0.6 of its size.
        Assert.Equal("Fly", StateOf(node.milestoneAnimator, "Idle", "Fly"));
        Seconds(0.5f);
        Assert.Equal(0.6f, node.transform.localScale.X, 2);
    }
}
