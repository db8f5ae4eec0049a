/*
 * Checks the popcorn sale's helpers, lobby manager, tracker and reminder on a player bed without
 * showing the dialog. Opening is judged by what waits in the dialog queue, and downloading by the
 * ids a replaced hook collects. The constructor sets up a sale that counts as active, and each
 * test changes the experiment, campaign or override it is about before making its call. Dispose
 * restores the experiment lookup, the priority override and the reminder's service check.
 */
using Features.PopcornSale;
using Features.SalePriority;
using Framework.GameNotifications.Common;
using korvo;
using korvo.campaigns;
using Korvo.Game.Tests.Player;
using Varnog.Engine;

namespace Korvo.Game.Tests.Store.Sales;

/// <summary>The popcorn sale: when it shows, where a pack sits in its list, its panel's look, its dialog on lobby entry and its reminder.</summary>
public sealed class PopcornSaleTests : IDisposable
{
    readonly PlayerBed t = new();
    readonly Dictionary<string, Dictionary<string, string>> experiments = new();
    readonly List<string> downloads = new();

    public PopcornSaleTests()
    {
        // An experiment that no test has entered comes back as null, the same as one that is not
        // running.
        Experiments.lookup = key => experiments.GetValueOrDefault(key);
        experiments[Experiments.QRXPopcornSale.KEY] = new() { ["enabled"] = "true", ["packs"] = "ps1,ps2,ps3", ["bonus"] = "0.25,0.5,1" };
        korvo.PlayerPrefs.SetBool(FtueManager.FTUE_COMPLETE, true);
        // This campaign ignores its dates, so the sale is active at any time; the reminder test
        // needs real dates and replaces it.
        CampaignManager.instance.activeCampaigns.Add(new PopcornSaleCampaign { ignoreStartAndEndTimes = true });
        PopcornSaleUtils.startDownload = downloads.Add;
        DialogManager.instance!.AddDialogType(new DialogType(PopcornSaleConstants.SALE_DIALOG_KEY));
        DialogManager.instance!.AddDialogType(new DialogType(PopcornSaleConstants.SALE_DIALOG_KEY_V2));
    }

    public void Dispose()
    {
        Experiments.lookup = Experiments.DefaultLookup;
        // The override is static and would go on answering for gold rush in later tests.
        SalePriorityOrder.activeOverride = null;
        PopcornSaleNotifications.isServiceEnabled = () => VRuntimeManager.IsTessixEnabled;
        t.Dispose();
    }

    /// <summary>
    /// An entry with nothing between its commas is skipped, but one holding only a blank keeps its
    /// place: "c" in " a , b ,, c " is at 2, and "b" in "a, ,b" is also at 2. Ids are compared
    /// after trimming and with case, and -1 means not found.
    /// </summary>
    [Theory]
    [InlineData(" a , b ,, c ", "a", 0)]
    [InlineData(" a , b ,, c ", "b", 1)]
    [InlineData(" a , b ,, c ", "c", 2)]
    [InlineData("a, ,b", "b", 2)]
    [InlineData("a,b,c", "B", -1)]
    [InlineData("a,b,c", "d", -1)]
    [InlineData(null, "a", -1)]
    public void A_pack_sits_at_its_place_among_the_entries_not_empty_between_their_commas(string? packs, string id, int index)
    {
        Assert.Equal(index, PopcornSaleUtils.IndexInPacks(packs, id));
    }

    /// <summary>
    /// The eight rows cover each combination of points or none, vault and stamp. The triggers are
    /// not a sum of weights: with no points, vault alone is 2, stamp alone is 7 and both are 6. A
    /// change has to be checked row by row.
    /// </summary>
    [Theory]
    [InlineData(0, true, false, "2")]
    [InlineData(5, true, false, "4")]
    [InlineData(5, true, true, "3")]
    [InlineData(5, false, true, "5")]
    [InlineData(5, false, false, "1")]
    [InlineData(0, true, true, "6")]
    [InlineData(0, false, true, "7")]
    [InlineData(0, false, false, "0")]
    public void The_panel_look_follows_vip_points_vault_and_stamp(long vip, bool vault, bool stamp, string trigger)
    {
        Assert.Equal(trigger, PopcornSaleUtils.PanelTrigger(vip, vault, stamp));
    }

    [Fact]
    public void A_running_gold_rush_hides_the_popcorn_sale_though_it_stays_active()
    {
        // Answers true for gold rush and null for the other sales, which leaves those undecided by
        // the override.
        SalePriorityOrder.activeOverride = sale => sale == SaleName.GOLDRUSH_SALE ? true : null;

        Assert.True(PopcornSaleUtils.IsFeatureActive());
        Assert.False(PopcornSaleUtils.IsFeatureVisible());
    }

    [Theory]
    [InlineData("false", PopcornSaleConstants.SALE_DIALOG_KEY)]
    [InlineData("true", PopcornSaleConstants.SALE_DIALOG_KEY_V2)]
    public void Opening_queues_the_design_in_force_once_with_its_source(string v2, string key)
    {
        experiments[Experiments.PopcornSaleDialogV2.KEY] = new() { ["enabled"] = v2 };

        PopcornSaleUtils.OpenPopcornSaleDialog("auto");
        // The second call must find the first one's dialog and add nothing, so that a single entry
        // is left in the queue.
        PopcornSaleUtils.OpenPopcornSaleDialog("auto");

        var queued = Assert.Single(t.Queued(key));
        Assert.Equal("auto", queued.parameters["dialog_trigger_source"]);
        // Queueing is enough to mark the sale as seen; the dialog has not been shown at this
        // point.
        Assert.True(PopcornSaleUtils.IsSaleDialogSeen());
    }

    [Fact]
    public void An_empty_pack_id_logs_and_neither_downloads_nor_opens()
    {
        experiments[Experiments.QRXPopcornSale.KEY]["assetBundleId"] = "";
        var manager = new GameObject("PopcornSaleManager").AddComponent<PopcornSaleManager>();

        manager.OnAnyLobbyEnteredFirst(null);

        Assert.Empty(downloads);
        Assert.Empty(t.Queued(PopcornSaleConstants.SALE_DIALOG_KEY));
        // The log entry tells this refusal apart from a lobby entry that simply had nothing to do.
        Assert.Contains(t.bed.Log.Shipped, l => l.channel == LogChannel.POPCORNSALE && l.message.Contains("Popcorn Sale asset bundle id null"));
    }

    [Fact]
    public void Without_its_pack_the_lobby_entry_downloads_it_instead_of_opening()
    {
        var manager = new GameObject("PopcornSaleManager").AddComponent<PopcornSaleManager>();

        manager.OnAnyLobbyEnteredFirst(null);

        // The experiment names no bundle in this test, so the id asked for does not come from it.
        Assert.Equal(new[] { "POPCORNSALE" }, downloads);
        Assert.Empty(t.Queued(PopcornSaleConstants.SALE_DIALOG_KEY));
    }

    [Fact]
    public void The_reminder_goes_out_the_tuned_lead_before_the_end_and_a_late_one_lands_in_the_past()
    {
        experiments[Experiments.QRXPopcornSale.KEY]["notification_time"] = "1800";
        // Removes the constructor's campaign, which ignores its dates, so that the one with a real
        // end is the one found.
        CampaignManager.instance.activeCampaigns.Clear();
        var end = TimeUtils.DateTimeFromUTC(TimeUtils.NowInUTC + 20 * 60);
        CampaignManager.instance.activeCampaigns.Add(new PopcornSaleCampaign { campaignStart = end.AddDays(-1), campaignEnd = end });

        long at = PopcornSaleNotifications.GetScheduleTime(GameNotificationId.POPCORNSALE_REMINDER);

        // The end is 1200 seconds away and the lead is 1800, so the reminder falls 1200 - 1800 =
        // -600 seconds from now and is not moved up to the present. The two seconds either way
        // allow for time passing between the readings.
        Assert.InRange(at, TimeUtils.NowInUTC - 600 - 2, TimeUtils.NowInUTC - 600 + 2);
        Assert.True(at < TimeUtils.NowInUTC);
    }

    [Fact]
    public void Without_a_sale_campaign_the_reminder_time_is_zero()
    {
        CampaignManager.instance.activeCampaigns.Clear();

        // Zero stands for no time to schedule, and the call must not fail for want of a campaign.
        Assert.Equal(0, PopcornSaleNotifications.GetScheduleTime(GameNotificationId.POPCORNSALE_REMINDER));
    }

    [Fact]
    public void Pack_and_bonus_texts_of_any_shape_never_throw()
    {
        var random = new Random(160);
        const string alphabet = "ps1,,, .-+eE\u00a0x%0123456789";
        string Garble() => new(Enumerable.Range(0, random.Next(0, 24)).Select(_ => alphabet[random.Next(alphabet.Length)]).ToArray());
        for (int i = 0; i < 2000; i++)
        {
            experiments[Experiments.QRXPopcornSale.KEY] = new() { ["enabled"] = "true", ["packs"] = Garble(), ["bonus"] = Garble() };
            var product = new ProductDefinition { id = "ps1", trigger = "ps" };
            // -1 means the pack is not listed. A text has at most 23 characters, so no index can
            // reach 24.
            Assert.InRange(PopcornSaleUtils.GetBonusIndexForProduct(product), -1, 24);
            PopcornSaleTracker.GetBonusPercentForProduct(product);
        }
    }
}
