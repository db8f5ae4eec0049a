/*
 * Verifies how server-driven dialog records are registered, read and counted, and how they become
 * the parameters a dialog is shown with. Records come from two sources, campaigns and experiments,
 * and reach DynamicDialogDataManager as maps of text attributes; some tests build a
 * DynamicDialogData directly to look at its typed reads and view counts. The later tests go
 * through DynamicDataManager, which merges attributes with generated values and resolves products
 * against the store front made in the constructor. View counts live in PlayerPrefs, so these are
 * wiped before and after each test.
 */
using korvo;
using Korvo.Game.Tests.Navigation;

namespace Korvo.Game.Tests.LiveOps;

/// <summary>Server-driven dialog records: where they come from, their typed attributes, their view counts and the parameters they are shown with.</summary>
public sealed class DynamicDialogRecordTests : IDisposable
{
    readonly GameTestBed bed = new();

    public DynamicDialogRecordTests()
    {
        bed.Boot();
        PlayerPrefs.DeleteAll();
        // Prices rise by one from 1.99 and coins by 1000: p1 costs 1.99, p2 2.99, p3 3.99 and
        // fallback 4.99. The last is a known product but is not listed in the store, and an id
        // such as "nope" is in neither.
        var front = new StoreFrontDefinition
        {
            stores = [new StoreDefinition("STORE_MEMBER", ["p1", "p2", "p3"])],
            products = new[] { "p1", "p2", "p3", "fallback" }.Select((id, i) => new ProductDefinition { id = id, price = 1.99f + i, coinValue = 1000 * (i + 1) }).ToArray(),
        };
        front.SetupDictionaries();
        GlobalGameData.instance!.storeFront = front;
    }

    /// <summary>
    /// pickIndex is static and one test pins it, so the random choice is put back here for whatever
    /// runs next.
    /// </summary>
    public void Dispose()
    {
        DynamicDataManager.pickIndex = bound => Random.Shared.Next(bound);
        PlayerPrefs.DeleteAll();
        bed.Dispose();
    }

    /// <summary>
    /// Builds what a source delivers when it holds a single record. Attribute names must differ,
    /// since ToDictionary throws on a duplicate.
    /// </summary>
    static Dictionary<string, Dictionary<string, string>> One(string key, params (string name, string value)[] attributes) =>
        new() { [key] = attributes.ToDictionary(a => a.name, a => a.value) };

    /// <summary>
    /// The comparison is exact and depends on the source: experiments write "True" and campaigns
    /// "true". The other source's spelling counts as false, just like "yes".
    /// </summary>
    [Theory]
    [InlineData(false, "True", true)]
    [InlineData(false, "true", false)]
    [InlineData(true, "true", true)]
    [InlineData(true, "True", false)]
    [InlineData(false, "yes", false)]
    public void A_record_is_a_slider_dialog_only_with_its_sources_own_spelling_of_true(bool fromCampaign, string value, bool slider)
    {
        var input = One("d", ("engine_id", "Pane"), ("isSliderDialog", value));
        if (fromCampaign) DynamicDialogDataManager.SetDialogDataFromCampaign(input);
        else DynamicDialogDataManager.SetDialogData(input);

        Assert.Equal(slider, DynamicDialogDataManager.GetDialogData("d")!.IsSliderDialog);
    }

    /// <summary>
    /// Run in both directions, so neither source has built-in priority; only who came first counts.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_key_stays_with_the_source_that_registered_it_first_until_that_source_drops_it(bool campaignFirst)
    {
        // An empty engine name delivers an empty set, which is how a source drops the records it
        // registered before.
        void Campaign(string engine) => DynamicDialogDataManager.SetDialogDataFromCampaign(engine.Length == 0 ? new() : One("k", ("engine_id", engine)));
        void Experiment(string engine) => DynamicDialogDataManager.SetDialogData(engine.Length == 0 ? new() : One("k", ("engine_id", engine)));
        var (first, second) = campaignFirst ? ((Action<string>)Campaign, (Action<string>)Experiment) : (Experiment, Campaign);

        first("First");
        second("Second");
        second("Second");
        Assert.Equal(("First", campaignFirst), (DynamicDialogDataManager.GetDialogData("k")!.resourceKey, DynamicDialogDataManager.GetDialogData("k")!.IsFromCampaign));

        first(string.Empty);
        // Dropping the key does not bring forward the record the other source offered earlier;
        // that offer was refused, not kept in waiting. It has to be delivered again before the key
        // is filled.
        Assert.Null(DynamicDialogDataManager.GetDialogData("k"));
        second("Second");
        Assert.Equal("Second", DynamicDialogDataManager.GetDialogData("k")!.resourceKey);
    }

    [Theory]
    [InlineData(false, null, "DIALOGS")]
    [InlineData(true, null, "DIALOGSNEW")] // the registry's pack follows the runtime switch
    [InlineData(true, "OFFERDIALOGS", "OFFERDIALOGS")]
    [InlineData(true, "", "")] // only a missing attribute takes the default
    public void A_record_without_its_own_pack_takes_the_registrys_dialog_pack_for_its_type(bool upgraded, string? pack, string expected)
    {
        // The switch is set before the record is registered, because the default pack is worked
        // out from it. It is static and Dispose does not reset it, hence the finally block.
        VRuntimeManager.config = new VRuntimeConfig { DD_UPGRADE_ENABLED = upgraded };
        try
        {
            var attributes = new List<(string, string)> { ("engine_id", "Popup") };
            if (pack is not null) attributes.Add(("asset_bundle_id", pack));
            DynamicDialogDataManager.SetDialogData(One("qrx_pack", attributes.ToArray()));

            var record = DynamicDialogDataManager.GetDialogData("qrx_pack")!;
            Assert.Equal(("dynamic-" + expected + "-Popup", expected), (record.dialogTypeKey, record.assetBundleId));
            // Registering a record also registers a dialog type under the composed key, for
            // example dynamic-DIALOGSNEW-Popup. With an empty pack the key simply has two hyphens
            // in a row.
            Assert.Equal(expected, DialogManager.instance!.FindDialogType(record.dialogTypeKey)?.assetBundleId);
        }
        finally
        {
            VRuntimeManager.config = null;
        }
    }

    [Fact]
    public void A_record_without_engine_id_warns_when_its_views_are_read_and_counts_nothing()
    {
        // The second argument marks a campaign record. Without engine_id this experiment record
        // has nothing to count under, so nothing is written to the preferences and the last view
        // reads as never.
        var record = new DynamicDialogData(new Dictionary<string, string> { ["uid"] = "x" }, false, false);

        record.IncrementViews();

        Assert.Equal(0, record.GetViews());
        Assert.Contains(bed.Log.Shipped, l => l.channel == LogChannel.SWRVE && l.message == "Dynamic dialog data is missing engine_id value.");
        Assert.Equal(float.MaxValue, record.GetHoursSinceLastView());
        Assert.False(PlayerPrefs.HasKey(record.lastViewKey));
    }

    /// <summary>
    /// The text is parsed as a floating-point number and then rounded, which is why "1e3" is
    /// accepted. Text that is no number, and results outside the target type, give the caller's
    /// default, here 7.
    /// </summary>
    [Theory]
    [InlineData("3.0", 3)]
    [InlineData("3", 3)]
    [InlineData("2.5", 2)] // halves go to the even neighbour
    [InlineData("3.5", 4)]
    [InlineData("-1", -1)]
    [InlineData("1e3", 1000)]
    [InlineData("three", 7)]
    [InlineData("", 7)]
    [InlineData("9999999999", 7)] // beyond an int
    [InlineData("NaN", 7)]
    public void Whole_number_attributes_are_read_through_a_number(string text, int expected)
    {
        var record = new DynamicDialogData(new Dictionary<string, string> { ["n"] = text }, false, false);

        Assert.Equal(expected, record.GetAttribute("n", 7));
        // A long holds what an int cannot.
        var asLong = text == "9999999999" ? 9999999999L : expected;
        // The same text can succeed for one type and fall back for another: 9999999999 exceeds the
        // int maximum of 2147483647 but fits a long.
        Assert.Equal(asLong, record.GetAttribute("n", 7L));
    }

    [Theory]
    [InlineData("TRUE", true)]
    [InlineData("false", false)]
    [InlineData("yes", true)] // not a boolean: the default
    public void Boolean_attributes_accept_any_letter_case_and_fall_back_to_the_default(string text, bool expected)
    {
        var record = new DynamicDialogData(new Dictionary<string, string> { ["b"] = text }, false, false);

        Assert.Equal(expected, record.GetAttribute("b", true));
        Assert.Equal(1.5f, new DynamicDialogData(new Dictionary<string, string> { ["f"] = "1.5" }, false, false).GetAttribute("f", 0f));
        // An unreadable float gives the default that was passed in, not zero.
        Assert.Equal(-1f, new DynamicDialogData(new Dictionary<string, string> { ["f"] = "soon" }, false, false).GetAttribute("f", -1f));
    }

    /// <summary>
    /// float.MaxValue hours stands for "never shown", so any minimum waiting time counts as already
    /// passed.
    /// </summary>
    [Fact]
    public void The_last_view_is_stored_in_round_trip_form_and_an_unreadable_one_counts_as_never_shown()
    {
        var record = new DynamicDialogData(new Dictionary<string, string> { ["engine_id"] = "Offer" }, false, false);
        Assert.Equal(float.MaxValue, record.GetHoursSinceLastView());

        record.IncrementViews();
        var stored = PlayerPrefs.GetString(record.lastViewKey, string.Empty);
        Assert.True(DateTime.TryParseExact(stored, "o", System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.RoundtripKind, out _), stored);
        // The upper bound of 0.01 hours is 36 seconds, leaving room for a slow run.
        Assert.InRange(record.GetHoursSinceLastView(), 0f, 0.01f);

        // A readable date in another layout is still refused, since only the round-trip form is
        // accepted.
        PlayerPrefs.SetString(record.lastViewKey, "12/28/2026 16:00:00");
        Assert.Equal(float.MaxValue, record.GetHoursSinceLastView());
    }

    /// <summary>
    /// Records a and b share the template Offer, so one view of a shows as 1 for both. Campaign
    /// record c counts its own two views, and d stays at 0 although its template is the same.
    /// </summary>
    [Fact]
    public void Experiment_records_of_one_template_share_their_count_while_campaign_records_count_per_uid()
    {
        var a = new DynamicDialogData(new Dictionary<string, string> { ["engine_id"] = "Offer", ["uid"] = "a" }, false, false);
        var b = new DynamicDialogData(new Dictionary<string, string> { ["engine_id"] = "Offer", ["uid"] = "b" }, false, false);
        var c = new DynamicDialogData(new Dictionary<string, string> { ["engine_id"] = "Offer", ["uid"] = "c" }, true, false);
        var d = new DynamicDialogData(new Dictionary<string, string> { ["engine_id"] = "Offer", ["uid"] = "d" }, true, false);

        a.IncrementViews();
        c.IncrementViews();
        c.IncrementViews();

        Assert.Equal((1, 1, 2, 0), (a.GetViews(), b.GetViews(), c.GetViews(), d.GetViews()));
        Assert.Equal(float.MaxValue, d.GetHoursSinceLastView());
    }

    [Fact]
    public void An_attribute_named_like_a_generated_parameter_keeps_its_value()
    {
        UserGameData.instance.coins = 123456;
        var record = new DynamicDialogData(new Dictionary<string, string> { ["user.coins"] = "lots", ["engine_id"] = "Offer" }, false, false);

        // The trigger data is merged in as well: its id arrives under the name purchasable, while
        // dialog_trigger_source keeps its own name.
        var parameters = DynamicDataManager.BuildParameterDictionary(record, new Dictionary<string, string> { ["id"] = "p2", ["dialog_trigger_source"] = "store" });

        Assert.Equal("lots", parameters["user.coins"]);
        Assert.NotNull(parameters["user.level"]);
        Assert.Equal(("p2", "store"), (parameters["purchasable"], parameters["dialog_trigger_source"]));

        // The map form gives a new set and leaves the one it was given as it was.
        var given = new Dictionary<string, object?> { ["user.coins"] = "mine" };
        var built = DynamicDataManager.BuildParameterDictionary(given);
        Assert.NotSame(given, built);
        Assert.Equal(("mine", true), (built["user.coins"], built.ContainsKey("user.level")));
        Assert.Equal(new[] { "user.coins" }, given.Keys);
    }

    /// <summary>
    /// The product list is found in two steps: purchasable_bucket names a public property of the
    /// player, and that property holds the comma-separated ids. A null bucket leaves the player
    /// without any such data, so only the fallback id can supply a product.
    /// </summary>
    static Dictionary<string, object?> Products(int required, string? bucket, string? fallback = null)
    {
        UserGameData.instance.publicPropertyData = bucket is null ? null : new UserPublicPropertyData { data = { ["bucket"] = bucket } };
        var parameters = new Dictionary<string, object?> { ["purchasable_bucket"] = "bucket" };
        if (fallback is not null) parameters["purchasable_id"] = fallback;
        return DynamicDataManager.BuildDynamicPurchasableProperties(parameters, required);
    }

    /// <summary>
    /// The result also holds texts such as purchasable.cost, so only product values are kept.
    /// Ordinal sorting puts purchasable before purchasable1 and makes the text independent of
    /// dictionary order.
    /// </summary>
    static string Ids(Dictionary<string, object?> result) =>
        string.Join(",", result.Where(p => p.Value is ProductDefinition).OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => p.Key + "=" + ((ProductDefinition)p.Value!).id));

    /// <summary>
    /// The number required decides how strict the result is. With three required, "p1,nope,p3"
    /// fills its gap with the fallback, but a fallback alone cannot stand in for a whole list. When
    /// one is required and nothing is offered, the result is empty without a stop.
    /// </summary>
    [Theory]
    [InlineData(4, "p1,p2,p3", null, "", true)] // too few ids: only the stop
    [InlineData(2, "p1,p2,p3", null, "purchasable=p1,purchasable1=p2", false)]
    [InlineData(3, "p1,nope,p3", "fallback", "purchasable=p1,purchasable1=fallback,purchasable2=p3", false)] // an unpriced id falls back
    [InlineData(2, "nope,p2", null, "", true)] // no fallback: the stop
    [InlineData(3, null, "fallback", "", true)] // only the fallback for three products
    [InlineData(1, null, "fallback", "purchasable=fallback", false)]
    [InlineData(1, null, null, "", false)] // nothing offered, nothing stopped
    public void Products_come_from_the_players_bucket_in_order_with_the_fallback_and_stop_when_one_cannot_be_priced(
        int required, string? bucket, string? fallback, string ids, bool stop)
    {
        var result = Products(required, bucket, fallback);

        Assert.Equal(ids, Ids(result));
        Assert.Equal(stop, result.ContainsKey(DynamicDataManager.BAD_DATA_STOP));
        if (stop && required == 4) Assert.Single(result);
    }

    [Fact]
    public void An_unpriced_product_is_reported_and_one_product_is_picked_at_random_from_the_bucket()
    {
        Products(2, "nope,p2");
        Assert.Contains(bed.Log.Shipped, l => l.message == "Purchasable unit nope was not found in the store data for dynamic popup!");

        foreach (var (index, id, cost) in new[] { (0, "p1", "$1.99"), (2, "p3", "$3.99") })
        {
            // Pins the random choice to a known position, held below the bound as a real pick
            // would be. Index 2 of three ids gives p3, whose price of 1.99 + 2 appears as $3.99.
            DynamicDataManager.pickIndex = bound => Math.Min(index, bound - 1);
            var result = Products(1, "p1,p2,p3");
            Assert.Equal("purchasable=" + id, Ids(result));
            Assert.Equal(cost, result["purchasable.cost"]);
        }
        // Counts the ids in the property left by the last Products call, p1,p2,p3. An unknown
        // property name counts as 0 rather than failing.
        Assert.Equal(3, DynamicDataManager.NumberOfPurchasablesInBucket("bucket"));
        Assert.Equal(0, DynamicDataManager.NumberOfPurchasablesInBucket("none"));
    }
}
