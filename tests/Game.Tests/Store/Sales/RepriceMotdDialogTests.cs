/*
 * Runs the reprice introduction on a bare game object with three labels instead of its template,
 * and watches the player's data, notifications, tracked counts and coin store hook. Make passes
 * the parameters and lets the dialog start, which picks the slide from the slider flag, the win
 * types experiment and the stored grant. The reward comes in as a notification, with its amount
 * read from the user data. Booting comes first in the constructor, then the static hooks are
 * replaced; Dispose puts them back before the bed goes.
 */
using Features.Reprice2021;
using korvo;
using korvo.notifications;
using Korvo.Game.Tests.Loading;
using Korvo.Game.Tests.Navigation;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace Korvo.Game.Tests.Store.Sales;

/// <summary>
/// The reprice introduction's slides: the slide it opens on and the view it reports, the coin reward rolled up from
/// the balance and credited once, and leaving for the coin store.
/// </summary>
public sealed class RepriceMotdDialogTests : IDisposable
{
    readonly GameTestBed bed = new(contentPath: Path.Combine(RepoRoot.Path, "content"));
    /// <summary>
    /// Version 3 is also the value the tests expect in the granted and seen flags.
    /// </summary>
    readonly Dictionary<string, string> reprice = new() { ["enabled"] = "true", ["version"] = "3" };
    readonly Dictionary<string, string> winTypes = new() { ["enabled"] = "false" };
    readonly List<string> storeOpenings = new();
    readonly Vantrel.Tolva.Services.Track.LocalTrackService track = new();
    /// <summary>
    /// Field initialisers run before the constructor's body, so this holds the service that was
    /// there before the recording one, for Dispose to give back.
    /// </summary>
    readonly Vantrel.Tolva.Services.Track.TrackServiceBase? previousTrack = TOLVAServices.TrackService;

    public RepriceMotdDialogTests()
    {
        bed.Boot();
        TOLVAServices.TrackService = track;
        Experiments.lookup = name => name switch
        {
            "qrx_reprice_2021" => reprice,
            Experiments.NewWinTypes.KEY => winTypes,
            _ => null,
        };
        RepriceMotdDialog.openCoinStore = storeOpenings.Add;
        UserGameData.instance.flags = new Dictionary<string, int>(StringComparer.Ordinal);
        bed.Host.RunFrames(2);
    }

    public void Dispose()
    {
        TOLVAServices.TrackService = previousTrack;
        RepriceMotdDialog.openCoinStore = source => Features.CoinStoreV2.CoinStoreV2Utils.OpenCoinStore(source);
        Experiments.lookup = Experiments.DefaultLookup;
        bed.Dispose();
    }

    /// <summary>The introduction's counts: (phylum, genus, value) under the dialog counter and the default kingdom.</summary>
    List<(string?, string?, long?)> Counts(string counter, string clazz) => track.Calls
        .Where(c => c.Kind == "count" && c.Name == counter && c.Taxonomy?.Class == clazz && c.Taxonomy.Kingdom == "reprice2023")
        .Select(c => (c.Taxonomy!.Phylum, c.Taxonomy.Genus, (long?)c["value"])).ToList();

    static Text Label(string name) => new GameObject(name).AddComponent<Text>();

    /// <summary>
    /// The parameters go in before any frame runs, so that isSlider is known when the dialog
    /// starts. The labels are filled by hand because no template supplies them.
    /// </summary>
    RepriceMotdDialog Make(bool slider)
    {
        var dialog = new GameObject("RepriceMotd").AddComponent<RepriceMotdDialog>();
        dialog.rewardText = Label("Reward");
        dialog.oldRewardText = Label("Old");
        dialog.rewardTextAnimatingPanel = Label("New");
        dialog.SetParameters(new Dictionary<string, object?> { ["isSlider"] = slider });
        bed.Host.RunFrames(2);
        return dialog;
    }

    /// <summary>
    /// For the slider, the slide shown and the slide reported differ: it opens on 3 or 4 but
    /// reports 6 as its start in both cases. Opened as a dialog, the two agree, at 1 or, once the
    /// reward is granted, at 3.
    /// </summary>
    [Theory]
    [InlineData(true, true, false, 3, 6)]     // the slider opens on the boost with the new win types
    [InlineData(true, false, false, 4, 6)]    // and on the level benefits without them
    [InlineData(false, true, true, 3, 3)]     // the reward granted already: no gift box again
    [InlineData(false, true, false, 1, 1)]
    public void It_opens_on_its_slide_and_reports_where_it_started(bool slider, bool newWinTypes, bool granted, int screen, int start)
    {
        if (newWinTypes) winTypes.Clear();
        if (newWinTypes) foreach (var (k, v) in new[] { ("enabled", "true"), ("winTypes", "MEGA,EPIC"), ("minMultiplier", "10,20") }) winTypes[k] = v;
        // The stored value has to match the experiment's version, 3, for the grant to count here.
        if (granted) UserGameData.instance.flags![RepriceConstants.REPRICE_REWARD_GRANTED] = 3;

        var dialog = Make(slider);

        Assert.Equal((screen, start), (dialog.screenNumber, dialog.startScreenNumber));
        // Its view is reported once, at the slide it started from, as a slider click or the dialog's own start.
        Assert.Contains((slider ? "slider_click" : "dialog_start", "view", (long?)start), Counts("dialog", "motd_dialog"));
        // The check above finds the right count; this one makes sure there is no second view,
        // under either name.
        Assert.Single(Counts("dialog", "motd_dialog"), c => c.Item1 is "slider_click" or "dialog_start");
    }

    [Fact]
    public void A_reward_of_a_million_over_five_rolls_up_to_six_over_nine_seconds_and_is_credited_once()
    {
        UserGameData.instance.coins = 5_000_000;
        // The server's acknowledgement of the boost's event never answers: the reward is marked granted all the same.
        var manager = new GameObject("RepriceManager").AddComponent<RepriceManager>();
        var acknowledged = new List<string>();
        manager.acknowledge = (id, _) => acknowledged.Add(id);
        // Set by hand, since no boost reply runs in this test and the acknowledgement needs an
        // event id to send.
        manager.serverEventId = "r1";
        bed.Host.RunFrames(1);
        var dialog = Make(false);
        // The notification carries no amount, so the coins have to be in the user data before it
        // is posted.
        UserGameData.instance.coinsAddedByReprice = 1_000_000;

        NotificationCenter.instance.PostNotification(AppEvents.REPRICE2021_REWARD_RECIEVED);
        // A repeated notification must change nothing: crediting twice would give 7,000,000 coins,
        // and acknowledging twice would list "r1" again.
        NotificationCenter.instance.PostNotification(AppEvents.REPRICE2021_REWARD_RECIEVED);
        bed.Host.RunFrames(3);

        Assert.Equal(2, dialog.screenNumber);
        // The roll-up runs from the balance before the reward, 5,000,000, to that balance plus the
        // 1,000,000 granted.
        Assert.Equal(("5,000,000", "6,000,000"), (dialog.oldRewardText!.text, dialog.rewardTextAnimatingPanel!.text));
        Assert.Equal(6_000_000, dialog.rollUpComponent!.targetValue);
        Assert.Equal(9f, RepriceMotdDialog.RollUpSeconds);
        Assert.Equal(6_000_000, UserGameData.instance.coins);
        Assert.Equal(3, UserGameData.instance.GetFlag(RepriceConstants.REPRICE_REWARD_GRANTED, -1));
        Assert.Equal(["r1"], acknowledged);
        // The boost is reported once, with the coins it gave.
        Assert.Equal(new[] { (string.Empty, string.Empty, (long?)1_000_000) },
            track.Calls.Where(c => c.Kind == "count" && c.Name == "game_actions" && c.Taxonomy?.Class == "coin_boost")
                .Select(c => (c.Taxonomy!.Phylum ?? string.Empty, c.Taxonomy.Genus ?? string.Empty, (long?)c["value"])));
    }

    /// <summary>
    /// A value that is not a number, or is negative, falls back to nine seconds.
    /// </summary>
    [Theory]
    [InlineData("4", 4f)]
    [InlineData("slow", 9f)]
    [InlineData("-1", 9f)]
    public void The_roll_up_takes_the_experiments_seconds_or_nine(string rollup, float seconds)
    {
        reprice["rollup_time"] = rollup;
        Assert.Equal(seconds, RepriceMotdDialog.RollUpSeconds);
    }

    [Theory]
    [InlineData("gift box")]
    [InlineData("coin boost")]
    [InlineData("level")]
    [InlineData("feature")]
    [InlineData("sale")]
    [InlineData("no gift box")]
    [InlineData("purchase")]
    public void Every_button_plays_the_dialogs_click(string button)
    {
        // Some of these buttons leave for the coin store, which must not really open here.
        RepriceMotdDialog.openCoinStore = _ => { };
        // The click is registered if the content did not supply it. The clip's 20000 samples at
        // 1000 a second last 20 seconds, so the sound is still playing when it is counted.
        if (!korvo.Audio.AudioManager.HasAudioDefinition(Dialog.clickSound))
            Assert.True(korvo.Audio.AudioManager.LoadSound(AudioClip.Create(Dialog.clickSound, 20000, 1, 1000), false, korvo.Audio.AudioGroupType.STANDARD_SFX));
        var dialog = Make(false);
        int Clicks() => korvo.Audio.AudioManager.instance!.currentlyPlayingSounds.Values.Count(h => h.definition?.name == Dialog.clickSound);
        // Clicks already playing are counted first, so the test measures only what this button
        // adds.
        var before = Clicks();

        Action handler = button switch
        {
            "gift box" => dialog.OnGiftBoxClick,
            "coin boost" => dialog.OnCoinBoostButtonClick,
            "level" => dialog.onLevelButtonClick,
            "feature" => dialog.onFeatureButtonClick,
            "sale" => dialog.onSaleButtonClick,
            "no gift box" => dialog.OnNoGiftBoxClick,
            _ => dialog.onPurchaseButtonClick,
        };
        handler();

        Assert.Equal(before + 1, Clicks());
    }

    [Fact]
    public void Leaving_marks_the_slides_seen_posts_the_close_and_opens_the_coin_store()
    {
        var closes = 0;
        NotificationCenter.instance.AddObserver(AppEvents.REPRICE_MOTD_CLOSE, _ => closes++);
        var dialog = Make(false);

        dialog.onPurchaseButtonClick();
        // The second press comes before any frame has run, so the dialog itself must ignore it:
        // the close notification, the store opening and the tracked close each happen once.
        dialog.onPurchaseButtonClick();
        bed.Host.RunFrames(3);

        Assert.Equal(3, UserGameData.instance.GetFlag(RepriceConstants.REPRICE_DIALOG_SEEN, -1));
        Assert.Equal(1, closes);
        Assert.Equal(new[] { string.Empty }, storeOpenings);
        Assert.Single(Counts("dialog", "motd_dialog"), c => c == ("purchase_screen_click", "close", 1L));
    }
}
