/*
 * Builds campaign replies as JSON, reads them through the game's own result type and checks the
 * records, their times and the manager's answers about them. Campaign writes one record and Reply
 * wraps a comma-separated run of them in the server's envelope; the result is inspected directly
 * or given to InitializeCampaigns or ReloadCampaigns. After that the manager is asked which
 * campaigns run at the clock's fixed time. The manager, the player's data and the clock are shared
 * through static members, so tests that change global settings restore them in a finally block and
 * Dispose puts the system clock back.
 */
using Framework.Campaigns.CampaignTypes;
using korvo;
using korvo.campaigns;
using Korvo.Game.Tests.FoundationData;
using Korvo.Game.Tests.Navigation;
using Newtonsoft.Json;

namespace Korvo.Game.Tests.LiveOps;

/// <summary>Campaign records from the campaigns reply, their times, and the manager's queries and refresh.</summary>
public sealed class CampaignTests : IDisposable
{
    static readonly DateTimeOffset Now = new(2030, 6, 1, 12, 0, 0, TimeSpan.Zero);
    readonly GameTestBed bed = new();
    readonly ManualClock clock = new(Now);

    public CampaignTests()
    {
        bed.Boot();
        TimeUtils.Clock = clock;
        TimeUtils.SynceServerTime(0, 0);
    }

    public void Dispose()
    {
        TimeUtils.Clock = TimeProvider.System;
        bed.Dispose();
    }

    static CampaignManager Manager => CampaignManager.instance;

    /// <summary>
    /// No converter is passed, so choosing the record class is left to what the result type itself
    /// declares. The argument is placed inside the array as it stands; several records must already
    /// be joined with commas.
    /// </summary>
    static CampaignRequestServletResult Reply(string campaignList) =>
        JsonConvert.DeserializeObject<CampaignRequestServletResult>("{ \"data\": { \"campaignList\": [" + campaignList + "] } }")!;

    /// <summary>
    /// The default times surround the fixed clock, so a campaign runs unless a test says otherwise.
    /// They also mix the two accepted forms, the start without the ".000Z" suffix and the end with
    /// it. Text passed as more has to begin with its own comma.
    /// </summary>
    static string Campaign(string type, string id, string start = "2030-01-01T00:00:00", string end = "2031-01-01T00:00:00.000Z", string more = "") =>
        "{ \"type\": \"" + type + "\", \"id\": \"" + id + "\", \"startTime\": \"" + start + "\", \"endTime\": \"" + end + "\"" + more + " }";

    /// <summary>
    /// Names are matched exactly and with case. "MachineFiltersVersionCampaign", with its "s",
    /// finds the class, while the class's own name does not, and "coinsalecampaign" falls back to
    /// the plain record. Unknown types give a BaseCampaign instead of failing, so a new server type
    /// doesn't break the reply. IsType accepts no subclass, so each row pins the precise class.
    /// </summary>
    [Theory]
    [InlineData("MachineFiltersVersionCampaign", typeof(MachineFilterVersionCampaign))]
    [InlineData("MachineFilterVersionCampaign", typeof(BaseCampaign))]
    [InlineData("VariantGameCampaign", typeof(VariantGameCampaign))]
    [InlineData("LinkedJackpotsVariantGameCampaign", typeof(VariantGameCampaign))]
    [InlineData("XPinVIPCampaign", typeof(XPInVIPCampaign))]
    [InlineData("PopcornSaleCampaign", typeof(PopcornSaleCampaign))]
    [InlineData("RepriceBannerCampaign", typeof(RepriceBannerCampaign))]
    [InlineData("coinsalecampaign", typeof(BaseCampaign))]
    [InlineData("SomethingNew", typeof(BaseCampaign))]
    [InlineData("LorevyRampCampaign", typeof(LorevyRampCampaign))]
    [InlineData("LorevyCampaign", typeof(LorevyCampaign))]
    public void The_type_member_picks_the_record_class(string type, Type expected)
    {
        var reply = Reply(Campaign(type, "c1"));
        Assert.IsType(expected, reply.data!.campaignList!.Single());
    }

    [Fact]
    public void The_table_names_every_class_once_and_a_campaign_without_a_type_is_a_plain_one()
    {
        // The count is pinned, so adding or removing a type in the table means changing this
        // number too.
        Assert.Equal(79, CampaignTypes.byName.Count);
        Assert.All(CampaignTypes.byName.Values, t => Assert.True(typeof(BaseCampaign).IsAssignableFrom(t)));
        Assert.IsType<BaseCampaign>(Reply("{ \"id\": \"untyped\" }").data!.campaignList!.Single());
    }

    [Fact]
    public void Campaigns_that_need_it_finish_themselves_once_read_the_ramp_maps_its_items_and_unlocks_log_their_thresholds()
    {
        // The channel has to be on before the reply is read, because the threshold lines are
        // written while the records are being deserialized.
        CoreLogger.AddChannel(LogChannel.DEBUG);
        var list = Reply(string.Join(",",
            Campaign("CollectionsRampCampaign", "c", more: ", \"itemsDescription\": [{ \"id\": 4, \"name\": \"Gem\" }, { \"id\": 9, \"name\": \"Crown\" }]"),
            Campaign("AllGamesUnlockedCampaign", "a", more: ", \"minimumLevel\": 35"),
            Campaign("AllVipGamesUnlockedCampaign", "v", more: ", \"minimumVipLevel\": 3"),
            Campaign("BetPlusMachineCampaign", "b", more: ", \"machineId\": \"frostpeak\""),
            Campaign("CollectionsRampCampaign", "empty"))).data!.campaignList!;

        // The descriptions arrive as a list and are looked up by id through the map, so 9 leads to
        // "Crown". A ramp without descriptions has an empty map rather than null.
        var ramp = (CollectionsRampCampaign)list[0];
        Assert.Equal(new[] { 4, 9 }, ramp.ItemDescriptionMap.Keys.Order());
        Assert.Equal("Crown", ramp.ItemDescriptionMap[9].name);
        Assert.Empty(((CollectionsRampCampaign)list[4]).ItemDescriptionMap);
        foreach (var line in new[] { "DEBUG-LOG: 35", "DEBUG-LOG: Minimum Vip Level: 3", "DEBUG-LOG: frostpeak" }) Assert.Contains(line, bed.Log.Logs);
    }

    [Fact]
    public void Records_read_their_own_members_and_a_theme_reads_its_lobby_from_lobbyId()
    {
        // The first record carries both a lobbyId and a different lobbyType. The assertion on
        // HIGH_ROLLER_LOBBY shows that lobbyId wins and the JSON member called lobbyType is
        // ignored.
        var reply = Reply(string.Join(",",
            Campaign("ThemeCampaign", "t", more: ", \"lobbyId\": \"HIGH_ROLLER_LOBBY\", \"lobbyType\": \"VIP_LOBBY\", \"metaModuleData\": { \"a\": [1, 2] }"),
            Campaign("HighRollerThemeCampaign", "h", more: ", \"lobbyId\": 2"),
            Campaign("DynamicDialogCampaign", "d", more: ", \"priority\": 3"),
            Campaign("ExtraVipGemsCampaign", "e", more: ", \"minimumBet\": 250000, \"finalHoursInSeconds\": 7200"),
            Campaign("EventsHUDOrderingV2Campaign", "o"),
            Campaign("EventsHUDOrderingV2Campaign", "o2", more: ", \"order\": { }")));
        var list = reply.data!.campaignList!;

        var theme = (ThemeCampaign)list[0];
        Assert.Equal(LobbyType.HIGH_ROLLER_LOBBY, theme.lobbyType);
        // The nested object is kept as its JSON text, without the spaces of the input, and is not
        // turned into a typed value.
        Assert.Equal("{\"a\":[1,2]}", theme.metaModuleData);
        // The lobby may come as a name or as a number; 2 reads as the same lobby as the name
        // above.
        Assert.Equal(LobbyType.HIGH_ROLLER_LOBBY, ((HighRollerThemeCampaign)list[1]).lobbyType);
        Assert.Equal(5, ((DynamicDialogCampaign)list[2]).sliderOrder);
        Assert.Equal(250000, ((ExtraVipGemsCampaign)list[3]).minimumBet);
        Assert.Equal(7200, list[3].finalHoursInSeconds);
        // A missing member keeps no value; only the panel lists inside an order are empty lists.
        Assert.Null(theme.animSounds);
        Assert.Null(((EventsHUDOrderingV2Campaign)list[4]).order);
        Assert.Equal((0, 0), (((EventsHUDOrderingV2Campaign)list[5]).order!.leftPanel.Count, ((EventsHUDOrderingV2Campaign)list[5]).order!.rightPanel.Count));
    }

    /// <summary>
    /// A time without the ".000Z" suffix gets it and one that has it is left alone, so both forms
    /// give the same UTC moment. The rows put the bare form once on the start and once on the end.
    /// </summary>
    [Theory]
    [InlineData("2030-03-01T08:00:00", "2030-03-08T08:00:00.000Z", "2030-03-01T08:00:00Z", "2030-03-08T08:00:00Z")]
    [InlineData("2030-03-01T08:00:00.000Z", "2030-03-08T08:00:00", "2030-03-01T08:00:00Z", "2030-03-08T08:00:00Z")]
    public void Times_are_read_in_UTC_with_or_without_the_suffix_and_a_second_initialise_adds_nothing(string start, string end, string expectedStart, string expectedEnd)
    {
        var campaign = new BaseCampaign { type = "X", id = "x", startTime = start, endTime = end };
        campaign.Initialize();
        // The second call must change nothing: the suffix is written back into startTime, and
        // appending it again would leave a text ending in ".000Z.000Z".
        campaign.Initialize();

        Assert.Equal(DateTime.Parse(expectedStart, null, System.Globalization.DateTimeStyles.AdjustToUniversal), campaign.campaignStart);
        Assert.Equal(DateTime.Parse(expectedEnd, null, System.Globalization.DateTimeStyles.AdjustToUniversal), campaign.campaignEnd);
        Assert.EndsWith(".000Z", campaign.startTime!);
        Assert.False(campaign.startTime!.EndsWith(".000Z.000Z", StringComparison.Ordinal));
    }

    /// <summary>
    /// A plain "Z" is neither the bare form nor the ".000Z" form. The reply is still accepted and
    /// the fault is logged with the campaign's type and id, but neither the query by type nor the
    /// one by id treats the campaign as running.
    /// </summary>
    [Fact]
    public void A_bare_Z_time_is_refused_with_its_log_line_and_the_campaign_never_runs()
    {
        Manager.InitializeCampaigns(Reply(Campaign("FeaturedGameCampaign", "bad", start: "2030-01-01T08:00:00Z")));

        Assert.Contains(bed.Log.Shipped, l => l.channel == LogChannel.ASSET && l.message == "Found campaign (FeaturedGameCampaign) with improperly formatted start/end time, id = bad");
        Assert.Null(Manager.GetActiveCampaignOfType<FeaturedGameCampaign>());
        Assert.False(Manager.IsCampaignActive("bad"));
    }

    /// <summary>
    /// Both ends are exclusive: a campaign starting or ending exactly at the clock's time is not
    /// active. The one with ignoreStartAndEndTimes has no times at all and still counts as active.
    /// </summary>
    [Fact]
    public void A_campaign_is_active_strictly_between_its_start_and_end()
    {
        Manager.InitializeCampaigns(Reply(string.Join(",",
            Campaign("RewardCampaign", "starts_now", start: "2030-06-01T12:00:00"),
            Campaign("RewardCampaign", "ends_now", start: "2030-01-01T00:00:00", end: "2030-06-01T12:00:00"),
            Campaign("RewardCampaign", "running"),
            "{ \"type\": \"RewardCampaign\", \"id\": \"always\", \"ignoreStartAndEndTimes\": true }")));

        Assert.False(Manager.IsCampaignActive("starts_now"));
        Assert.False(Manager.IsCampaignActive("ends_now"));
        Assert.True(Manager.IsCampaignActive("running"));
        Assert.True(Manager.IsCampaignActive("always"));
        Assert.Equal(new[] { "running", "always" }, Manager.GetAllActiveCampaigns().Select(c => c.id));
        // The time left is the end minus now in seconds. From noon on 1 June 2030 to 1 January
        // 2031 that is 213.5 days, or 18,446,400 seconds.
        Assert.Equal(TimeUtils.TotalSeconds(new DateTime(2031, 1, 1)) - TimeUtils.NowInUTC, Manager.TimeLeftInActiveCampaign(Manager.GetActiveCampaign("running")!));
        // The first entry is the one that starts now. It sits in activeCampaigns without running,
        // so that list is not filtered by time and a caller must still ask whether an entry is
        // active; the time left for such an entry is -1.
        Assert.Equal(-1, Manager.TimeLeftInActiveCampaign(Manager.activeCampaigns[0]));
    }

    /// <summary>
    /// The queries must cope with a manager that has received nothing yet, giving null, false and
    /// an empty list instead of throwing.
    /// </summary>
    [Fact]
    public void Before_any_reply_nothing_is_active()
    {
        Assert.Null(Manager.GetActiveCampaignOfType<FeaturedGameCampaign>());
        Assert.False(Manager.IsCampaignActive("x"));
        Assert.Empty(Manager.GetAllActiveCampaigns());
    }

    [Fact]
    public void A_new_player_sees_only_coin_sales_and_campaigns_new_players_may_see()
    {
        // Without a stored install time the player counts as new. The finally block marks the game
        // as already installed again, so that later tests don't lose their campaigns to this
        // filter.
        PlayerPrefs.DeleteKey(NewPlayerService.PLAYER_INSTALL_TIME_KEY);
        try
        {
            Manager.InitializeCampaigns(Reply(string.Join(",",
                Campaign("CoinSaleCampaign", "sale"), Campaign("FeaturedGameCampaign", "hidden"),
                Campaign("HourlyBonusCampaign", "seen", more: ", \"canNewUsersSee\": true"))));

            // The filter works when the list is taken over: "hidden" is missing from
            // activeCampaigns itself and not just from the query results.
            Assert.Equal(new[] { "sale", "seen" }, Manager.activeCampaigns.Select(c => c.id));
        }
        finally
        {
            NewPlayerService.instance.HandleAlreadyInstalled();
        }
    }

    /// <summary>
    /// The single campaign is of a class derived from ThemeCampaign. Asking for ThemeCampaign
    /// without a predicate therefore finds nothing, while the predicate form tests it and returns
    /// it. Switching a caller from one form to the other changes what it can get back.
    /// </summary>
    [Fact]
    public void A_typed_query_matches_the_exact_class_and_the_predicate_form_also_its_subclasses()
    {
        Manager.InitializeCampaigns(Reply(Campaign("HighRollerThemeCampaign", "hrr", more: ", \"lobbyId\": \"HIGH_ROLLER_LOBBY\"")));

        Assert.Null(Manager.GetActiveCampaignOfType<ThemeCampaign>());
        Assert.Equal("hrr", Manager.GetActiveCampaignOfType<ThemeCampaign>(t => t.lobbyType == LobbyType.HIGH_ROLLER_LOBBY)!.id);
        Assert.NotNull(Manager.GetActiveCampaignOfType<HighRollerThemeCampaign>());
    }

    /// <summary>
    /// Only the first coin sale gives way: "player" takes the place of "a" and "b" stays. With no
    /// reward campaign in the list, "r" is appended.
    /// </summary>
    [Fact]
    public void Insert_or_replace_replaces_the_first_of_the_same_type_whatever_its_id()
    {
        var data = Reply(string.Join(",", Campaign("CoinSaleCampaign", "a"), Campaign("CoinSaleCampaign", "b"))).data!;
        data.InsertOrReplace(new CoinSaleCampaign { type = "CoinSaleCampaign", id = "player" });
        data.InsertOrReplace(new RewardCampaign { type = "RewardCampaign", id = "r" });

        Assert.Equal(new[] { "player", "b", "r" }, data.campaignList!.Select(c => c.id));
    }

    [Theory]
    [InlineData(true, "server")]
    [InlineData(false, "player")]
    public void The_players_own_campaigns_replace_the_servers_of_their_type_unless_the_faster_load_leaves_them_out(bool phase2, string expected)
    {
        // The flag is stated in the negative, so phase2 true means DISABLE_LOADOPT_2 is false. The
        // load-time controller is initialised again after each change of the config, both here and
        // in the finally block, so that it picks up the new setting.
        VRuntimeManager.config = new VRuntimeConfig { DISABLE_LOADOPT_2 = !phase2 };
        LoadTimeImprCtrl.instance.initialize();
        // The player's own campaigns are a bare list, outside the server's envelope, so the
        // converter that picks the record class is passed explicitly.
        UserGameData.instance.publicPropertyData = new UserPublicPropertyData
        {
            campaigns = JsonConvert.DeserializeObject<List<BaseCampaign>>("[" + Campaign("FeaturedGameCampaign", "player", more: ", \"machineId\": \"mine\"") + "]",
                new CampaignDeserializer()),
        };
        try
        {
            Manager.ReloadCampaigns(Reply(Campaign("FeaturedGameCampaign", "server", more: ", \"machineId\": \"theirs\"")));

            Assert.Equal(expected, Manager.GetActiveCampaignOfType<FeaturedGameCampaign>()?.id);
            // One record remains in both cases, so the player's campaign replaces the server's
            // instead of standing beside it.
            Assert.Single(Manager.campaignData.campaignList!);
        }
        finally
        {
            VRuntimeManager.config = null;
            LoadTimeImprCtrl.instance.initialize();
            UserGameData.instance.publicPropertyData = null;
        }
    }

    /// <summary>
    /// The machine needs VIP tier 3 and is first shown to be locked, so that the final check proves
    /// a change. UpdateMachineLockedStates is not called again after the reload, so the reload
    /// itself must refresh the stored locks. The campaign's minimum level of 0 lets this player in.
    /// </summary>
    [Fact]
    public void A_reload_with_an_unlocking_campaign_recomputes_the_players_stored_machine_locks()
    {
        GlobalGameData.instance!.machineContent = JsonConvert.DeserializeObject<MachineContentDirectory>(
            "{ \"machineList\": [ { \"id\": \"late\", \"requiredQVTier\": 3 } ], \"lobbyMachineLists\": { \"VIP_LOBBY\": [\"late\"] } }")!;
        // The content dictionary is set up before the locks are computed, so that the lookup by
        // machine id is in place.
        GlobalGameData.instance.machineContent.SetupContentDictionary();
        UserGameData.instance.UpdateMachineLockedStates();
        Assert.True(UserGameData.instance.IsMachineLocked("late"));

        Manager.ReloadCampaigns(Reply(Campaign("AllVipGamesUnlockedCampaign", "all", more: ", \"minimumVipLevel\": 0")));

        Assert.False(UserGameData.instance.IsMachineLocked("late"));
    }

    /// <summary>
    /// A reply without data is logged as an error but is still a reload: it clears the list and is
    /// announced. The recorder counts from the start of the test, hence 1 and then 2, and the host
    /// is stepped before each count.
    /// </summary>
    [Fact]
    public void Every_reload_replaces_the_list_and_is_announced_and_a_reply_without_data_empties_it()
    {
        Manager.InitializeCampaigns(Reply(Campaign("RewardCampaign", "r")));
        bed.Host.Step();
        Assert.Equal(1, bed.Recorder.Count(AppEvents.CAMPAIGN_DATA_LOADED));

        Manager.ReloadCampaigns(new CampaignRequestServletResult());
        bed.Host.Step();

        Assert.Empty(Manager.activeCampaigns);
        Assert.Equal(2, bed.Recorder.Count(AppEvents.CAMPAIGN_DATA_LOADED));
        Assert.Contains(bed.Log.Shipped, l => l.channel == LogChannel.NETWORK && l.message == "Campaigns not received correctly from server!");
    }

    // A null list is an absent one (the previous list stays); a data record without the member keeps the record's
    // default, an empty list, which empties the active list as a reply without data does.
    [Theory]
    [InlineData("{ \"data\": { \"campaignList\": null } }", true)]
    [InlineData("{ \"data\": {} }", false)]
    public void A_reply_whose_list_is_null_keeps_the_previous_active_list_and_one_without_the_member_empties_it_both_announced(string reply, bool kept)
    {
        Manager.InitializeCampaigns(Reply(Campaign("RewardCampaign", "r")));

        Manager.ReloadCampaigns(JsonConvert.DeserializeObject<CampaignRequestServletResult>(reply));
        bed.Host.Step();

        Assert.Equal(kept ? ["r"] : Array.Empty<string>(), Manager.activeCampaigns.Select(c => c.id).ToArray());
        // The query by id follows the list, so a campaign that was kept goes on running after the
        // failed reply.
        Assert.Equal(kept, Manager.IsCampaignActive("r"));
        Assert.Equal(2, bed.Recorder.Count(AppEvents.CAMPAIGN_DATA_LOADED));
    }

    /// <summary>
    /// The dialog's type key is put together from "dynamic", the campaign id, the bundle name and
    /// the prefab name, joined by hyphens. Entries of dialogTexts become attributes of the record,
    /// and the same key finds the type in the dialog manager. The odd spelling "dialogtempalate" is
    /// the member name used in the JSON and must stay as it is.
    /// </summary>
    [Fact]
    public void Active_dynamic_dialog_campaigns_become_server_driven_dialog_records()
    {
        // Calling a method on the instance makes the test stop here if there is no dialog manager.
        DialogManager.instance!.ToString();
        Manager.InitializeCampaigns(Reply(Campaign("DynamicDialogCampaign", "dd1",
            more: ", \"dynamicDialogContent\": { \"dialogtempalate\": { \"prefabName\": \"SaleDialog\", \"assetBundleName\": \"DIALOGS\" }, \"dialogTexts\": { \"title\": \"Sale!\" } }")));

        Manager.PrepareToShowCampaignDialog();

        var record = DynamicDialogDataManager.GetDialogData("dd1")!;
        Assert.True(record.IsFromCampaign);
        Assert.Equal("dynamic-dd1-DIALOGS-SaleDialog", record.dialogTypeKey);
        Assert.Equal("Sale!", record.GetAttribute("title", ""));
        Assert.NotNull(DialogManager.instance!.FindDialogType("dynamic-dd1-DIALOGS-SaleDialog"));
    }

    /// <summary>
    /// A player's campaign is running when three things meet: the player's userCampaigns has its id
    /// as a key, the record of that id is an active UserCampaign, and its subType names the class
    /// asked for. "plain" shows that an active campaign of that very class does not count when it
    /// is not a UserCampaign, and "missing" covers a key with no record.
    /// </summary>
    [Theory]
    [InlineData("u1", "BonusXpCampaign", true)]
    [InlineData("u1", "FireXpCampaign", false)]
    [InlineData("plain", "BonusXpCampaign", false)]
    [InlineData("ended", "BonusXpCampaign", false)]
    [InlineData("missing", "BonusXpCampaign", false)]
    public void A_user_campaign_of_a_type_runs_when_the_loaded_players_campaigns_name_an_active_one_of_that_sub_type(string playerKey, string subType, bool active)
    {
        Manager.InitializeCampaigns(Reply(string.Join(",",
            Campaign("UserCampaign", "u1", more: ", \"subType\": \"" + subType + "\""),
            Campaign("BonusXpCampaign", "plain"),
            Campaign("UserCampaign", "ended", end: "2030-05-01T00:00:00Z", more: ", \"subType\": \"" + subType + "\""))));
        // Asked before the player's campaigns are assigned, and again below with an empty
        // dictionary; both must give false even though a matching record is active.
        Assert.False(Manager.IsUserCampaignOfTypeActive<BonusXpCampaign>());

        UserGameData.instance.userCampaigns = new() { [playerKey] = 1 };
        Assert.Equal(active, Manager.IsUserCampaignOfTypeActive<BonusXpCampaign>());
        UserGameData.instance.userCampaigns = new();
        Assert.False(Manager.IsUserCampaignOfTypeActive<BonusXpCampaign>());
    }

    /// <summary>
    /// A claim counts for 604,800 seconds, which is 7 times 86,400, and the last second is
    /// included: a claim exactly that old still counts and one a second older does not.
    /// </summary>
    [Theory]
    [InlineData(-604_800, true)]
    [InlineData(-604_801, false)]
    [InlineData(0, true)]
    public void A_campaign_reward_counts_as_claimed_for_a_week_after_the_players_claim(long claimedOffset, bool claimed)
    {
        long at = TimeUtils.NowInUTC + claimedOffset;
        // The fresh claim of another campaign comes first, so the search has to match by id and go
        // past entries that don't fit. A player with no claim list at all, set below, has claimed
        // nothing.
        UserGameData.instance.claimedCampaignRewards = [new ClaimedCampaignInfo { campaignId = "other", claimedUTCTimestamp = TimeUtils.NowInUTC }, new ClaimedCampaignInfo { campaignId = "c9", claimedUTCTimestamp = at }];
        Assert.Equal(claimed, Manager.IsCampaignRewardClaimed("c9"));
        Assert.False(Manager.IsCampaignRewardClaimed("never"));
        UserGameData.instance.claimedCampaignRewards = null;
        Assert.False(Manager.IsCampaignRewardClaimed("c9"));
    }
}
