/*
 * Drives the progressive frenzy's lobby bar, billboard, collectible meter and missed-jackpot
 * payout against the game's own content. Most tests feed jackpots into the
 * WideAreaProgressiveManager, attach the script under test to an object, run a few frames and
 * compare the label texts with amounts put through the game's own formatter. Wins and the hiding
 * of the bar arrive as notifications, so frames must run between a post and its check. The
 * location and the initializer's two delegates are static, so Dispose puts them back for the next
 * test.
 */
using Features.ProgressiveFrenzy;
using korvo;
using korvo.notifications;
using Korvo.Game.Tests.Loading;
using Korvo.Game.Tests.Navigation;
using Varnog.Engine;
using Varnog.Engine.Templates;

namespace Korvo.Game.Tests.ProgressiveFrenzy;

/// <summary>The progressive frenzy: its jackpot bar from the themed pack, the collectible meter, and the payout of a missed jackpot.</summary>
public sealed class ProgressiveFrenzyTests : IDisposable
{
    readonly GameTestBed bed = new(contentPath: Path.Combine(RepoRoot.Path, "content"));
    readonly WideAreaProgressiveManager jackpots;
    /// <summary>
    /// Both delegates are read in field initialisers, before a test can replace them, so Dispose
    /// restores what was there at the start.
    /// </summary>
    readonly Action<string, string, Action> previousDialog = ProgressiveFrenzyInitializer.showCollectDialog;
    readonly Action<string> previousAcknowledge = ProgressiveFrenzyInitializer.acknowledge;

    public ProgressiveFrenzyTests()
    {
        // The boot comes before the jackpot manager's object is made, and one frame then runs
        // before a test adds jackpots to it.
        bed.Boot();
        jackpots = new GameObject("WAP").AddComponent<WideAreaProgressiveManager>();
        bed.Host.RunFrames(1);
    }

    /// <summary>
    /// The static values are reset while the bed is still up, and the bed goes last.
    /// </summary>
    public void Dispose()
    {
        ProgressiveFrenzyInitializer.showCollectDialog = previousDialog;
        ProgressiveFrenzyInitializer.acknowledge = previousAcknowledge;
        NavService.currentLocation = NavService.Location.Undefined;
        bed.Dispose();
    }

    /// <summary>Five frenzy jackpots whose values at the start tell them apart: jackpot i starts at (i + 1) million and does not grow.</summary>
    void FiveJackpots(int count = 5)
    {
        // With a rate of 0 the value stays at startValue however many frames pass, so the labels
        // can be compared exactly. Index 2, for example, stays at 3,000,000.
        for (int i = 0; i < count; i++)
            jackpots.SetProgressive(ProgressiveFrenzyJackpotBar.MACHINE_ID,
                new WideAreaProgressiveInfo { progressiveIndex = i, startValue = (i + 1) * 1_000_000L, startTime = TimeUtils.NowInUTC * 1000, rateIncrease = 0 });
    }

    /// <summary>
    /// Builds the bar from its real template, then attaches the script by its type name. The three
    /// frames let it start and fill its labels before a test reads them, so jackpots are to be set
    /// before this call.
    /// </summary>
    ProgressiveFrenzyLobbyJackpotBar Bar()
    {
        var template = Template.Load(Path.Combine(RepoRoot.Path, "content", "assetpacks", "PROGRESSIVEFRENZY", "templates", "PF_JackpotBar.json"));
        var bar = template.Instantiate()!;
        var script = (ProgressiveFrenzyLobbyJackpotBar)RuntimeAddedScript.AttachScript(bar, nameof(ProgressiveFrenzyLobbyJackpotBar))!;
        bed.Host.RunFrames(3);
        return script;
    }

    /// <summary>
    /// Reads the text a player would see, from the jackpot's child named "Amount". A missing
    /// jackpot or child throws here and so fails the test.
    /// </summary>
    static string Shown(ProgressiveFrenzyJackpot? jackpot) => jackpot!.transform.Find("Amount")!.GetComponent<Varnog.Engine.UI.Text>()!.text;

    static string Coins(long amount) => Utils.instance.CoinsToDisplayString(amount, 12);

    /// <summary>
    /// The numbering runs backwards: index 0 (1,000,000) lands on jackpot5 and index 4 (5,000,000)
    /// on jackpot1. The jackpots list follows the manager's order, so jackpots[i] shows index i.
    /// </summary>
    [Fact]
    public void The_first_jackpot_listed_is_the_bars_fifth_and_the_bar_opens_when_it_starts()
    {
        FiveJackpots();
        var bar = Bar();
        Assert.Equal(Coins(1_000_000), Shown(bar.jackpot5));
        Assert.Equal(Coins(5_000_000), Shown(bar.jackpot1));
        Assert.Equal([bar.jackpot5, bar.jackpot4, bar.jackpot3, bar.jackpot2, bar.jackpot1], bar.jackpots);
        Assert.True(bar.transform.Find("Jackpots")!.gameObject.activeSelf);
        // The magic spins' wheel folds it away and gives it back.
        NotificationCenter.instance.PostNotification("MagicSpinsHideUI");
        bed.Host.RunFrames(3);
        Assert.False(bar.transform.Find("Jackpots")!.gameObject.activeSelf);
        NotificationCenter.instance.PostNotification("MagicSpinsShowUI");
        bed.Host.RunFrames(3);
        Assert.True(bar.transform.Find("Jackpots")!.gameObject.activeSelf);
    }

    /// <summary>
    /// Filling starts from jackpot5, so three jackpots take 5, 4 and 3, with 3,000,000 on jackpot3.
    /// The unfilled jackpot1 reads "0".
    /// </summary>
    [Fact]
    public void Fewer_than_five_jackpots_fill_those_there_are()
    {
        FiveJackpots(3);
        var bar = Bar();
        Assert.Equal(Coins(1_000_000), Shown(bar.jackpot5));
        Assert.Equal(Coins(3_000_000), Shown(bar.jackpot3));
        Assert.Equal("0", Shown(bar.jackpot1));
    }

    /// <summary>
    /// The machine id matters only in a machine, where it has to be the frenzy's own. The themed
    /// lobby accepts the win of another machine, and the main lobby ignores even the frenzy's.
    /// </summary>
    [Theory]
    [InlineData(NavService.Location.Machine, "PROGRESSIVEFRENZY", true)]
    [InlineData(NavService.Location.Machine, "frostpeak", false)]
    [InlineData(NavService.Location.ThemedLobby, "frostpeak", true)]
    [InlineData(NavService.Location.MainLobby, "PROGRESSIVEFRENZY", false)]
    public void A_win_restarts_only_its_jackpots_count_in_the_frenzy_machine_for_its_own_and_in_the_themed_lobby_for_any(NavService.Location location, string machineId, bool restarted)
    {
        FiveJackpots();
        NavService.currentLocation = location;
        var bar = Bar();
        // Index 2 is shown by jackpot3, so an accepted win takes that label from 3,000,000 to
        // 250,000. An ignored one leaves it, and jackpot5 must stay at 1,000,000 either way.
        var reset = new WideAreaProgressiveInfo { progressiveIndex = 2, startValue = 250_000, startTime = TimeUtils.NowInUTC * 1000 };
        NotificationCenter.instance.PostNotification(AppEvents.WIDE_AREA_PROGRESSIVE_WON, new JackPotData(machineId, reset));
        bed.Host.RunFrames(3);
        Assert.Equal(restarted ? Coins(250_000) : Coins(3_000_000), Shown(bar.jackpot3));
        Assert.Equal(Coins(1_000_000), Shown(bar.jackpot5));
    }

    [Theory]
    [InlineData(3, 10, "3/10", 0.3f)]
    [InlineData(null, 10, "0/10", 0f)]
    // A target of 0 fills nothing rather than dividing by it.
    [InlineData(5, 0, "5/0", 0f)]
    public void The_collectible_meter_reads_the_players_count_against_its_target(int? count, int target, string text, float fill)
    {
        var state = new GlobalAccumulatorProgressState();
        // A null count leaves the accumulator unset, which is a different case from storing 0. The
        // meter must still read it as "0/10".
        if (count is { } c) state.SetAccumulatorValue(ProgressiveFrenzyCollectibleView.GLOBAL_ACCUMULATOR_KEY, c);
        var data = new GlobalAccumulatorJsonObject { info = new() { [ProgressiveFrenzyCollectibleView.GLOBAL_ACCUMULATOR_KEY] = new AccumulatorInfo { targetAmount = target } } };
        var meter = Bar().collectibleView!;
        meter.Init(state, data);
        Assert.Equal(text, meter.progress!.text);
        // Compared to three decimals, since 3 / 10 has no exact float value.
        Assert.Equal(fill, meter.meter!.fillAmount, 3);
    }

    [Fact]
    public void A_missed_jackpot_is_paid_and_acknowledged_only_when_collect_is_pressed()
    {
        (string headline, string message, Action collect)? shown = null;
        var acknowledged = new List<string>();
        // Replaces the dialog with a recorder that keeps the collect callback, so the test decides
        // when the button is pressed.
        ProgressiveFrenzyInitializer.showCollectDialog = (h, m, c) => shown = (h, m, c);
        ProgressiveFrenzyInitializer.acknowledge = acknowledged.Add;
        // The payout is measured against this balance, so the test does not depend on how many
        // coins the player starts with.
        var before = UserGameData.instance.coins;

        ProgressiveFrenzyInitializer.OnMissedProgressiveFrenzy(new JSON("""{"id":"pf-7","type":"progressive_frenzy_missed","data":{"acknowledgementCoins":2500000}}"""));

        Assert.NotNull(shown);
        Assert.Equal("Progressive Frenzy", shown.Value.headline);
        Assert.Equal("Here is the Progressive you missed, congrats! \n" + Utils.instance.CoinsToDisplayString(2_500_000, CoinType.INFLOW), shown.Value.message);
        // Showing the dialog must change nothing yet. The coins and the acknowledgement of "pf-7"
        // both come from the collect callback.
        Assert.Equal(before, UserGameData.instance.coins);
        Assert.Empty(acknowledged);
        shown.Value.collect();
        Assert.Equal(before + 2_500_000, UserGameData.instance.coins);
        Assert.Equal(["pf-7"], acknowledged);
    }

    [Fact]
    public void A_theme_without_the_frenzys_module_sets_nothing_up()
    {
        var canvas = new GameObject("Canvas");
        var initializer = new ProgressiveFrenzyInitializer();
        // Neither a module without the frenzy's data nor a null one may throw, create a bar or
        // leave a child under the canvas.
        initializer.Initialize(new ThemedLobbyMetaModule(), canvas.transform);
        initializer.Initialize(null, canvas.transform);
        Assert.Null(initializer.jackpotBar);
        Assert.Equal(0, canvas.transform.childCount);
    }

    [Fact]
    public void The_billboard_shows_the_first_jackpot_listed_first_and_does_not_follow_wins()
    {
        FiveJackpots();
        var billboard = new GameObject("Billboard");
        // ToList matters: Select is lazy, and without it the five labels would not exist yet when
        // the script is attached below.
        var labels = Enumerable.Range(1, 5).Select(i =>
        {
            var label = new GameObject("Jackpot" + i + "Amount");
            label.transform.SetParent(billboard.transform, false);
            label.AddComponent<Varnog.Engine.UI.Text>();
            return label;
        }).ToList();
        RuntimeAddedScript.AttachScript(billboard, nameof(ProgressiveFrenzyLobbyBillboard));
        bed.Host.RunFrames(3);
        // Zero-based, so Label(0) reads "Jackpot1Amount". Here the first jackpot listed is on the
        // first label, the reverse of the bar's order.
        string Label(int i) => labels[i].GetComponent<Varnog.Engine.UI.Text>()!.text;
        Assert.Equal(Coins(1_000_000), Label(0));
        Assert.Equal(Coins(5_000_000), Label(4));

        // In the themed lobby the bar would restart on this win, so an unchanged label shows that
        // the billboard does not listen. Had it followed, the label would show the amount 1.
        NavService.currentLocation = NavService.Location.ThemedLobby;
        NotificationCenter.instance.PostNotification(AppEvents.WIDE_AREA_PROGRESSIVE_WON,
            new JackPotData(ProgressiveFrenzyJackpotBar.MACHINE_ID, new WideAreaProgressiveInfo { progressiveIndex = 0, startValue = 1, startTime = TimeUtils.NowInUTC * 1000 }));
        bed.Host.RunFrames(3);
        Assert.Equal(Coins(1_000_000), Label(0));
    }
}
