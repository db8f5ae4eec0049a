/*
 * Checks how a deserialized MachineContentDirectory answers lookups, lobby lists, lobby membership
 * and lock questions, mostly over one small JSON catalogue. Most tests pass JSON through Read,
 * which indexes the catalogue and installs it as the global one, so that calls taking no
 * catalogue, such as UpdateMachineLockedStates, reach the same object. Campaign tests then hand
 * campaign lists to CampaignManager and compare the lobby's answers before and after. Deployment,
 * clock, platform and player data are shared static state, so a test sets what it depends on
 * before it asks.
 */
using korvo;
using korvo.campaigns;
using Korvo.Game.Tests.Loading;
using Korvo.Game.Tests.Navigation;
using Microsoft.Extensions.Time.Testing;
using Newtonsoft.Json;
using Varnog.Engine;

namespace Korvo.Game.Tests.Lobby;

/// <summary>The machine catalogue of gamedata.json: indexing, variants, lobby lists, lock tests and defaults.</summary>
public sealed class MachineCatalogueTests : IDisposable
{
    readonly GameTestBed bed = new();

    /// <summary>
    /// xUnit builds a new instance for each test case, so every InlineData row gets its own freshly
    /// booted bed and Dispose runs after it.
    /// </summary>
    public MachineCatalogueTests() => bed.Boot();

    public void Dispose() => bed.Dispose();

    /// <summary>
    /// Indexing has to come before any lookup, because FindMachine answers from what
    /// SetupContentDictionary built and not from the raw JSON list. Installing the result globally
    /// replaces the catalogue used by the code under test, so a second Read in one test would
    /// redirect it.
    /// </summary>
    static MachineContentDirectory Read(string json)
    {
        var catalogue = JSONService.Deserialize<MachineContentDirectory>(json)!;
        catalogue.SetupContentDictionary();
        GlobalGameData.instance!.machineContent = catalogue;
        return catalogue;
    }

    /// <summary>
    /// The oddities are deliberate. "missing" names no machine and "a" is listed twice, to show
    /// what a lobby list drops and keeps. "a_silver" leaves both sharing flags out to expose their
    /// defaults, and "dev" appears only in the developer list. Changing an entry shifts the
    /// expected ids and counts in many tests below.
    /// </summary>
    const string Catalogue = """
    { "lobbyMachineLists": { "STANDARD_LOBBY": ["a", "b", "missing", "a"], "FTUE_LOBBY": ["b"] },
      "devLobbyMachineLists": { "STANDARD_LOBBY": ["dev"] },
      "machineList": [
        { "id": "a", "name": "A", "definitionFileName": "a.json",
          "variants": [ { "id": "a_gold", "sharesStates": true }, { "id": "a_silver" }, { "id": "wrong_name", "sharesWAP": false } ] },
        { "id": "b", "assetBundleName": "BPACK", "isGiftable": false, "requiredQVTier": 2 },
        { "id": "dev", "forcePlayabilityForDev": true, "requiredLevel": 40, "comingSoon": true } ] }
    """;

    [Fact]
    public void The_shipped_catalogue_finds_the_local_machines_and_fills_the_standard_first_time_vip_and_high_roller_lobbies()
    {
        // This reads the repository's real content file and keeps only its machineContent section,
        // so adding, renaming or reordering a machine there means updating the expectations here.
        var json = Newtonsoft.Json.Linq.JObject.Parse(File.ReadAllText(Path.Combine(RepoRoot.Path, "content", "global", "gamedata.json")))["machineContent"]!.ToString();
        var catalogue = Read(json);

        // The arrays are compared element by element, so the order of the ids is checked as well
        // as their presence.
        Assert.Equal(new[] { "frostpeak", "emberways", "tumblegems", "linked_tumblegems", "fairground", "vip_frostpeak", "vip_emberways", "hrr_frostpeak", "hrr_emberways", "hrr_tumblegems", "w2e_frostpeak" }, catalogue.GetAllMachineIds());
        // The rewarded-ad machine is a machine of its own that no lobby lists: it is played only from its ad.
        foreach (var lobby in Enum.GetValues<LobbyType>())
            Assert.DoesNotContain("w2e_frostpeak", catalogue.GetMachineContentListForLobby(lobby).Select(m => m.id));
        // Indexing lets go of the raw list; afterwards the machines can be reached only through
        // the directory's methods.
        Assert.Null(catalogue.machineList);
        Assert.Equal(new[] { "frostpeak", "emberways", "tumblegems", "fairground" }, catalogue.GetMachineContentListForLobby(LobbyType.STANDARD_LOBBY).Select(m => m.id));
        Assert.Equal(new[] { "frostpeak", "emberways", "tumblegems", "fairground" }, catalogue.GetMachineContentListForLobby(LobbyType.FTUE_LOBBY).Select(m => m.id));
        // The VIP room's machines are its own, each asking for a tier and loading its base machine's pack; no other lobby's machine asks for one.
        var vip = catalogue.GetMachineContentListForLobby(LobbyType.VIP_LOBBY);
        Assert.Equal(new[] { ("vip_frostpeak", 1, "frostpeak"), ("vip_emberways", 2, "emberways") }, vip.Select(m => (m.id, m.requiredVipTier, m.assetBundleName ?? "")));
        foreach (var lobby in new[] { LobbyType.STANDARD_LOBBY, LobbyType.FTUE_LOBBY, LobbyType.HIGH_ROLLER_LOBBY, LobbyType.THEMED_LOBBY })
            Assert.All(catalogue.GetMachineContentListForLobby(lobby), m => Assert.Equal(0, m.requiredVipTier));
        // The high-roller room lists machines of its own, each a high-roller machine on its base machine's pack; no other lobby's machine is one.
        Assert.Equal(new[] { ("hrr_frostpeak", true, "frostpeak"), ("hrr_emberways", true, "emberways"), ("hrr_tumblegems", true, "tumblegems") },
            catalogue.GetMachineContentListForLobby(LobbyType.HIGH_ROLLER_LOBBY).Select(m => (m.id, m.isHighRoller, m.assetBundleName ?? "")));
        foreach (var lobby in new[] { LobbyType.STANDARD_LOBBY, LobbyType.FTUE_LOBBY, LobbyType.VIP_LOBBY, LobbyType.THEMED_LOBBY })
            Assert.All(catalogue.GetMachineContentListForLobby(lobby), m => Assert.False(m.isHighRoller));
        Assert.Equal("Frost Peak", catalogue.FindMachine("frostpeak")!.name);
    }

    [Fact]
    public void Items_complete_themselves_and_variants_get_their_parent_or_a_naming_violation()
    {
        var catalogue = Read(Catalogue);
        var a = catalogue.FindMachine("a")!;
        var b = catalogue.FindMachine("b")!;

        // Machine "a" has no assetBundleName in its JSON and takes its own id, while "b" keeps the
        // explicit "BPACK". The three flags below likewise read true when the JSON leaves them
        // out.
        Assert.Equal("a", a.assetBundleName);
        Assert.Equal("a.json", a.machineDefinitionFileName);
        Assert.True(a.isGiftable && a.isPrizeChest && a.isReclaimEligible);
        Assert.Equal("BPACK", b.assetBundleName);
        Assert.False(b.isGiftable);
        // The JSON key differs from the property: requiredQVTier fills requiredVipTier.
        Assert.Equal(2, b.requiredVipTier);

        // The fragment is what is left of the variant id once the parent id and the underscore are
        // removed: "a_gold" under "a" gives "gold".
        Assert.Equal("gold", catalogue.GetMachineVariantItem("a_gold")!.variantNameFragment);
        Assert.Equal("a", catalogue.GetVariantsParentMachineId("wrong_name"));
        // "wrong_name" does contain the letter a, so the naming test must look for more than the
        // bare parent id. The variant is still attached to its parent and stays findable; it only
        // lacks a fragment.
        Assert.Null(catalogue.GetMachineVariantItem("wrong_name")!.variantNameFragment);
        Assert.Contains(bed.Log.Shipped, l => l.channel == LogChannel.ASSET && l.breaking
            && l.message == "Machine variant \"wrong_name\" does not contain the base/parent machine id. This is a naming violation.");

        // The two sharing flags have opposite defaults. States are shared only on request, so
        // "a_gold" folds to "a" while "a_silver" keeps its own id. WAP is shared unless refused,
        // so "a_silver" folds to "a" while "wrong_name", with sharesWAP false, does not.
        Assert.Equal("a", catalogue.GetMachineIdFactoringSharedGames("a_gold"));
        Assert.Equal("a_silver", catalogue.GetMachineIdFactoringSharedGames("a_silver"));
        Assert.Equal("a", catalogue.GetMachineIdFactoringSharedWAP("a_silver"));
        Assert.Equal("wrong_name", catalogue.GetMachineIdFactoringSharedWAP("wrong_name"));
        // An empty or null id is answered with null, not with an exception.
        Assert.Null(catalogue.FindMachine(""));
        Assert.Null(catalogue.FindMachine(null));
    }

    [Fact]
    public void A_repeated_machine_id_fails_the_indexing()
    {
        // Read is bypassed because it would throw inside its own indexing step. Assert.Throws also
        // demands exactly ArgumentException, so a derived exception type would fail the test.
        var catalogue = JSONService.Deserialize<MachineContentDirectory>("{ \"machineList\": [ { \"id\": \"x\" }, { \"id\": \"x\" } ] }")!;
        Assert.Throws<ArgumentException>(catalogue.SetupContentDictionary);
    }

    [Fact]
    public void Production_reads_the_lobby_lists_and_local_deployments_the_developer_lists()
    {
        var catalogue = Read(Catalogue);
        // "missing" is dropped because no machine has that id, while the order and the repeated
        // "a" survive.
        Assert.Equal(new[] { "a", "b", "a" }, catalogue.GetMachineContentListForLobby(LobbyType.STANDARD_LOBBY).Select(m => m.id));

        // The deployment changes after the catalogue was indexed, and the same object then answers
        // from the other list, so the choice is made when the list is asked for.
        LocalPrefsUtility.currentDeploymentApi = LocalPrefsUtility.DeploymentOptions.LOCAL;
        Assert.Equal(new[] { "dev" }, catalogue.GetMachineContentListForLobby(LobbyType.STANDARD_LOBBY).Select(m => m.id));
        Assert.True(catalogue.FindMachine("dev")!.IsForcedPlayability());
        // The JSON says comingSoon is true; forced playability overrides it here.
        Assert.False(catalogue.FindMachine("dev")!.IsMachineComingSoon());
    }

    [Fact]
    public void Forced_playability_changes_nothing_in_production()
    {
        // No deployment is set, so this relies on Boot leaving one that is not a developer
        // deployment. The flag is then ignored and the JSON values for coming soon and level 40
        // stand.
        var dev = Read(Catalogue).FindMachine("dev")!;
        Assert.False(dev.IsForcedPlayability());
        Assert.True(dev.IsMachineComingSoon());
        Assert.Equal(40, dev.requiredLevel);
    }

    [Theory]
    [InlineData(LocalPrefsUtility.DeploymentOptions.LOCAL, true)]
    [InlineData(LocalPrefsUtility.DeploymentOptions.DEV, true)]
    [InlineData(LocalPrefsUtility.DeploymentOptions.DEV1, true)]
    [InlineData(LocalPrefsUtility.DeploymentOptions.DEV10, true)]
    [InlineData(LocalPrefsUtility.DeploymentOptions.FTR1, false)]
    [InlineData(LocalPrefsUtility.DeploymentOptions.STAGING, false)]
    [InlineData(LocalPrefsUtility.DeploymentOptions.PRODUCTION, false)]
    public void Every_development_deployment_reads_the_developer_lists_and_forces_playability(LocalPrefsUtility.DeploymentOptions deployment, bool developer)
    {
        // The deployment is set before either JSON is read, so the expectations hold whether a
        // value is adjusted on reading or on access.
        LocalPrefsUtility.currentDeploymentApi = deployment;
        var catalogue = Read(Catalogue);
        var story = JSONService.Deserialize<StoryContentItem>("""{ "id": "s", "requiredLevel": 20 }""")!;

        // STAGING and FTR1 behave like PRODUCTION here, so a new deployment option needs a
        // deliberate choice between the two groups.
        Assert.Equal(developer ? new[] { "dev" } : new[] { "a", "b", "a" }, catalogue.GetMachineContentListForLobby(LobbyType.STANDARD_LOBBY).Select(m => m.id));
        var dev = catalogue.FindMachine("dev")!;
        Assert.Equal(developer, dev.IsForcedPlayability());
        Assert.Equal(!developer, dev.IsMachineComingSoon());
        Assert.Equal(developer ? 0 : 40, dev.requiredLevel);
        // The story's JSON carries no force flag, yet its level of 20 still reads 0 on a developer
        // deployment. For stories the deployment alone is enough.
        Assert.Equal(developer ? 0 : 20, story.requiredLevel);
    }

    /// <summary>The app runs version 1.0.0; each dotted part is compared as a number and a part that is no number reads 0.</summary>
    [Theory]
    [InlineData("1.0.0", false)]
    [InlineData("1.0", false)]
    [InlineData("0.9.99", false)]
    [InlineData("1.0.0_hotfix", false)]
    [InlineData(null, false)]
    [InlineData("1.0.1", true)]
    [InlineData("1.10.0", true)]
    public void A_machine_is_locked_by_version_when_the_app_is_older_than_its_platforms_entry(string? required, bool locked)
    {
        var machine = new MachineContentItem { id = "m" };
        // Only the "android" entry varies. The "ios" entry asks for 99.0.0, which would lock every
        // row, so the unlocked rows prove that another platform's entry is ignored.
        machine.requiredVersion["android"] = new RequiredVersionItem { version = required };
        machine.requiredVersion["ios"] = new RequiredVersionItem { version = "99.0.0" };

        // Against 1.0.0, "1.10.0" locks because 10 is above 0 in the second part. In
        // "1.0.0_hotfix" the last part is no number and reads 0, which makes the versions equal,
        // and a null version does not lock.
        Assert.Equal(locked, machine.IsMachineLockedByVersioning());
        // A machine without any version entry is never held back by version.
        Assert.False(new MachineContentItem { id = "n" }.IsMachineLockedByVersioning());
    }

    [Fact]
    public void Off_the_phones_no_version_entry_locks_a_machine()
    {
        Application.SetPlatformForTests(RuntimePlatform.LinuxPlayer);
        var machine = new MachineContentItem { id = "m" };
        // The key is the platform's own name in lower case with an unreachable version, so a plain
        // lookup by platform name would lock the machine and fail the test.
        machine.requiredVersion["linuxplayer"] = new RequiredVersionItem { version = "99.0.0" };

        Assert.False(machine.IsMachineLockedByVersioning());
    }

    [Fact]
    public void The_last_active_lobby_override_wins_and_the_membership_answer_is_kept_until_the_cache_is_reset()
    {
        var catalogue = Read(Catalogue);
        // Asking first stores a true answer for "b", which the override campaigns below must
        // displace.
        Assert.True(catalogue.IsMachineInLobby(LobbyType.STANDARD_LOBBY, "b"));
        CampaignManager.instance.InitializeCampaigns(JsonConvert.DeserializeObject<CampaignRequestServletResult>("""
        { "data": { "campaignList": [
          { "type": "LobbyOverrideCampaign", "id": "o1", "ignoreStartAndEndTimes": true, "lobbyId": "STANDARD_LOBBY", "machineIds": ["b"] },
          { "type": "LobbyOverrideCampaign", "id": "o2", "ignoreStartAndEndTimes": true, "lobbyId": "STANDARD_LOBBY", "machineIds": ["a"] } ] } }
        """));

        // Both overrides target the same lobby. "o1" would leave only "b" and "o2" only "a", so
        // getting "a" shows that the later entry replaces the earlier one and that the lists are
        // not merged.
        Assert.Equal(new[] { "a" }, catalogue.GetMachineContentListForLobby(LobbyType.STANDARD_LOBBY).Select(m => m.id));
        // The true answer stored earlier is gone, because initialising campaigns that include a
        // lobby override clears the stored answers.
        Assert.False(catalogue.IsMachineInLobby(LobbyType.STANDARD_LOBBY, "b"));
        // A variant counts only while a variant-game campaign runs it, even when its parent is listed.
        Assert.False(catalogue.IsMachineInLobby(LobbyType.STANDARD_LOBBY, "a_gold"));

        // Re-initialising the campaigns drops the answers the ended overrides gave.
        CampaignManager.instance.ReloadCampaigns(JsonConvert.DeserializeObject<CampaignRequestServletResult>("{ \"data\": { \"campaignList\": [] } }"));
        Assert.True(catalogue.IsMachineInLobby(LobbyType.STANDARD_LOBBY, "b"));
        // Editing the list directly bypasses the cache, so the next answer is still true. Code
        // that changes the lists at run time has to call ResetLobbyCache for membership to follow.
        catalogue.lobbyMachineLists!["STANDARD_LOBBY"].Remove("b");
        Assert.True(catalogue.IsMachineInLobby(LobbyType.STANDARD_LOBBY, "b"));
        catalogue.ResetLobbyCache();
        Assert.False(catalogue.IsMachineInLobby(LobbyType.STANDARD_LOBBY, "b"));
    }

    [Fact]
    public void A_variant_campaign_that_starts_on_a_reload_puts_its_machine_in_the_lobby()
    {
        var catalogue = Read(Catalogue);
        CampaignManager.instance.InitializeCampaigns(JsonConvert.DeserializeObject<CampaignRequestServletResult>("{ \"data\": { \"campaignList\": [] } }"));
        // The question is asked before the campaign exists so that a remembered false would show
        // up: the reload below contains no lobby override, yet the answer must still turn true.
        Assert.False(catalogue.IsMachineInLobby(LobbyType.STANDARD_LOBBY, "a_gold"));

        CampaignManager.instance.ReloadCampaigns(JsonConvert.DeserializeObject<CampaignRequestServletResult>(
            "{ \"data\": { \"campaignList\": [" + GoldReplacesA + "] } }"));

        Assert.True(catalogue.IsMachineInLobby(LobbyType.STANDARD_LOBBY, "a_gold"));
        // Membership and visibility are separate tests, and the variant has to pass both to
        // appear.
        Assert.False(catalogue.FindMachine("a_gold")!.IsMachineHiddenFromLobby());
    }

    // A variant campaign sent ahead of its start time: the lobby takes its machine in when it starts and lets it go
    // when it ends, with no reload of the campaigns in between.
    [Fact]
    public void A_variant_campaign_enters_and_leaves_the_lobby_at_its_own_times_without_a_reload()
    {
        // The clock starts at 12:00 and the campaign runs from 12:10 to 13:00. Advancing 20
        // minutes gives 12:20, inside the window, and another hour gives 13:20, past its end,
        // hence false, true, false.
        var clock = new FakeTimeProvider(new DateTimeOffset(2026, 6, 1, 12, 0, 0, TimeSpan.Zero));
        // The clock is static and would leak into later tests, so the finally block puts the
        // system clock back even when an assertion fails.
        TimeUtils.Clock = clock;
        try
        {
            var catalogue = Read(Catalogue);
            CampaignManager.instance.InitializeCampaigns(JsonConvert.DeserializeObject<CampaignRequestServletResult>("""
            { "data": { "campaignList": [ { "type": "VariantGameCampaign", "id": "gold", "startTime": "2026-06-01T12:10:00",
              "endTime": "2026-06-01T13:00:00", "replaceMachineInLobby": "a", "machineContentItem": { "id": "a_gold" } } ] } }
            """));
            var answers = new List<bool> { catalogue.IsMachineInLobby(LobbyType.STANDARD_LOBBY, "a_gold") };
            clock.Advance(TimeSpan.FromMinutes(20));
            answers.Add(catalogue.IsMachineInLobby(LobbyType.STANDARD_LOBBY, "a_gold"));
            clock.Advance(TimeSpan.FromHours(1));
            answers.Add(catalogue.IsMachineInLobby(LobbyType.STANDARD_LOBBY, "a_gold"));

            Assert.Equal(new[] { false, true, false }, answers);
        }
        finally
        {
            TimeUtils.Clock = TimeProvider.System;
        }
    }

    // Only a lobby override in the new list drops the membership answers as the campaigns are re-initialised; an
    // override that has ended still counts as seen. Other campaigns leave the answers (here one made stale on purpose).
    [Theory]
    [InlineData("""{ "type": "LobbyOverrideCampaign", "id": "old", "startTime": "2020-01-01T00:00:00", "endTime": "2020-01-02T00:00:00", "lobbyId": "VIP_LOBBY", "machineIds": ["a"] }""", false)]
    [InlineData("""{ "type": "CoinSaleCampaign", "id": "sale", "ignoreStartAndEndTimes": true }""", true)]
    public void Re_initialising_the_campaigns_resets_the_lobby_answers_only_when_a_lobby_override_is_among_them(string campaign, bool stillCached)
    {
        var catalogue = Read(Catalogue);
        CampaignManager.instance.InitializeCampaigns(JsonConvert.DeserializeObject<CampaignRequestServletResult>("{ \"data\": { \"campaignList\": [] } }"));
        Assert.True(catalogue.IsMachineInLobby(LobbyType.STANDARD_LOBBY, "b"));
        // After this edit a fresh computation gives false and only a stored answer gives true, so
        // the final assertion tells the two apart.
        catalogue.lobbyMachineLists!["STANDARD_LOBBY"].Remove("b");

        CampaignManager.instance.ReloadCampaigns(JsonConvert.DeserializeObject<CampaignRequestServletResult>(
            "{ \"data\": { \"campaignList\": [" + campaign + "] } }"));

        // The override row concerns VIP_LOBBY and ended in 2020, yet it clears the answer for
        // STANDARD_LOBBY: the reset covers the whole cache, not just the lobby named.
        Assert.Equal(stillCached, catalogue.IsMachineInLobby(LobbyType.STANDARD_LOBBY, "b"));
    }

    [Theory]
    [InlineData(60, 1, true)]
    [InlineData(20, 10, false)]
    [InlineData(5, 10, true)]
    public void An_all_games_campaign_unlocks_by_the_machines_required_level(int requiredLevel, int playerLevel, bool unlocked)
    {
        var machine = new MachineContentItem { id = "m", requiredLevel = requiredLevel };
        var allGames = new AllGamesUnlockedCampaign { minimumLevel = 50 };
        // With a minimumLevel of 50, a machine requiring level 60 is opened even to a level 1
        // player. One requiring 20 falls below the campaign's reach and stays locked at level 10,
        // and one requiring 5 is open by the ordinary level rule.
        Assert.Equal(!unlocked, machine.IsMachineLockedByLevel(playerLevel, allGames));
    }

    [Theory]
    [InlineData(true, false, "", false)]
    [InlineData(false, true, "", false)]
    [InlineData(false, false, "99.0.0", false)]
    [InlineData(false, false, "0.1.0", true)]
    public void A_forced_unlock_still_needs_a_playable_released_version(bool comingSoon, bool holidayGift, string requiredVersion, bool playable)
    {
        // Called only to install a global catalogue that lists "a"; the item under test is built
        // separately and merely shares that id.
        Read(Catalogue);
        // A requiredLevel of 999 could not be met without forcedUnlock, so the one playable row
        // proves the level rule is skipped. In the other rows a single flag or version is enough
        // to block the machine.
        var machine = new MachineContentItem { id = "a", forcedUnlock = true, comingSoon = comingSoon, holidayGift = holidayGift, requiredLevel = 999 };
        // An empty string means the row adds no version entry at all.
        if (requiredVersion.Length > 0) machine.requiredVersion["android"] = new RequiredVersionItem { version = requiredVersion };

        Assert.Equal(playable, machine.IsMachineUnlockedAndPlayable(1, 0, false, null, null));
    }

    /// <summary>A level-10 player without VIP tier has the stored lock of machine "m" recomputed; the lobby lists "m" when asked to.</summary>
    [Theory]
    [InlineData("\"requiredLevel\": 10", true, false, false)]
    [InlineData("\"requiredLevel\": 11", true, false, true)]
    [InlineData("\"requiredLevel\": 50", true, true, false)]
    [InlineData("\"requiredLevel\": 50, \"forcedUnlock\": true", true, false, false)]
    [InlineData("\"requiredVersion\": { \"android\": { \"version\": \"99.0.0\" } }", true, false, true)]
    [InlineData("\"requiredLevel\": 1", false, false, true)]
    [InlineData("\"comingSoon\": true", true, false, true)]
    [InlineData("\"holidayGift\": true", true, false, true)]
    [InlineData("\"requiredQVTier\": 2", true, false, true)]
    [InlineData("\"requiredQVTier\": 2", true, true, true)]
    public void The_stored_lock_is_the_catalogues_rule_of_level_version_lobby_presence_coming_soon_holiday_gift_and_vip_tier(
        string members, bool listed, bool organicallyUnlocked, bool locked)
    {
        // The standard and developer lists get the same content, so the outcome depends on whether
        // the machine is listed and not on the deployment.
        Read("{ \"lobbyMachineLists\": { \"STANDARD_LOBBY\": [" + (listed ? "\"m\"" : "") + "] }, \"devLobbyMachineLists\": { \"STANDARD_LOBBY\": ["
            + (listed ? "\"m\"" : "") + "] }, \"machineList\": [ { \"id\": \"m\", " + members + " } ] }");
        var player = UserGameData.instance;
        player.levelState.level = 10;
        player.vipPoints = 0;
        // Starting from an empty dictionary leaves no earlier lock state to influence the result.
        player.machineStates = new Dictionary<string, UserMachineState>(StringComparer.Ordinal);
        // An organic unlock excuses the level only: level 50 opens for a level 10 player, but a
        // required tier of 2 stays locked in the last row.
        if (organicallyUnlocked) player.AddUserMachineState("m", new UserMachineState { organicallyUnlocked = true });

        // IsMachineLocked reads the stored state, so the recomputation has to run first. The level
        // test is inclusive: at level 10 a requirement of 10 opens the machine and 11 locks it.
        player.UpdateMachineLockedStates();

        Assert.Equal(locked, player.IsMachineLocked("m"));
    }

    [Fact]
    public void Names_fold_magic_and_variant_ids_and_versions_default_to_the_largest_index()
    {
        Read(Catalogue);
        // The two id forms put the fragment on opposite sides: "magic/a" has it before the slash,
        // "a_gold" after the underscore. An id with neither reports "base".
        Assert.Equal("a", new MachineContentItem { id = "magic/a" }.GetMachineCanonicalName());
        Assert.Equal("magic", new MachineContentItem { id = "magic/a" }.GetVariantNameFragment());
        Assert.Equal("a", new MachineContentItem { id = "a_gold" }.GetMachineCanonicalName());
        Assert.Equal("gold", new MachineContentItem { id = "a_gold" }.GetVariantNameFragment());
        Assert.Equal("base", new MachineContentItem { id = "b" }.GetVariantNameFragment());
        Assert.Equal(int.MaxValue, JsonConvert.DeserializeObject<RequiredVersionItem>("{ \"version\": \"1.0\" }")!.lobbyIndexWhenUnavailable);
    }

    [Fact]
    public void Watch_to_earn_copies_keep_their_plain_id_and_are_made_once()
    {
        var catalogue = Read(Catalogue);
        // "a" and "watchtoearn/a" name the same copy, so the second entry adds nothing, and
        // "nowhere" is skipped because no such machine exists. The following call shows that a
        // null list is accepted.
        catalogue.SetupContentForWatchToEarnSpins(new List<string> { "a", "watchtoearn/a", "nowhere" });
        catalogue.SetupContentForWatchToEarnSpins(null);

        var copy = catalogue.FindMachine("watchtoearn/a")!;
        // The copy is filed under the prefixed id but still calls itself "a", so its id cannot be
        // used to look it up again; that finds the base machine.
        Assert.Equal("a", copy.id);
        Assert.Equal("watchtoearn/a", copy.machineDefinitionFileName);
        Assert.False(copy.isGiftable);
        // The variants are the same object in both machines, so a change made through one shows in
        // the other.
        Assert.Same(catalogue.FindMachine("a")!.variants, copy.variants);
        // The three machines of the catalogue plus one copy make 4; variants are not part of the
        // count.
        Assert.Equal(4, catalogue.count);
    }

    [Fact]
    public void Magic_spins_copy_each_chosen_machine_under_the_choice_id_from_the_magic_folder_and_skip_coins_and_known_ids()
    {
        var catalogue = Read(Catalogue);
        var reward = JsonConvert.DeserializeObject<MagicSpinsRewardDefinition>("""
        { "machineChoices": [ { "machineId": "a", "loadText": "Magic A!" }, { "machineId": "magic/b" }, { "machineId": "coins", "rewardType": 2 }, { "machineId": "nowhere" } ] }
        """)!;
        catalogue.SetupContentForMagicSpins(reward.machineChoices);
        // Running the same choices twice must not throw or duplicate, since ids already present
        // are skipped.
        catalogue.SetupContentForMagicSpins(reward.machineChoices);

        var copy = catalogue.FindMachine("magic/a")!;
        Assert.Equal("Magic A!", copy.featureDescription);
        // The copy's file is the base machine's file name under the magic folder: "a.json" becomes
        // "magic/a.json". Machine "b" names no file, so its copy below gets "magic/b" without an
        // extension.
        Assert.Equal("magic/a.json", copy.machineDefinitionFileName);
        Assert.Equal("a", copy.GetMachineCanonicalName());
        Assert.Equal("magic", copy.GetVariantNameFragment());
        // A choice that already carries the prefix is not prefixed again, and it still finds base
        // machine "b".
        Assert.Equal("magic/b", catalogue.FindMachine("magic/b")!.machineDefinitionFileName);
        Assert.Null(catalogue.FindMachine("coins"));
        Assert.Null(catalogue.FindMachine("magic/nowhere"));
        // Three machines plus the copies of "a" and "b" make 5; the coins entry and the unknown id
        // add none.
        Assert.Equal(5, catalogue.count);
    }

    [Fact]
    public void Magic_spins_before_any_machine_warn_and_copy_nothing()
    {
        var catalogue = Read("""{ "machineList": [] }""");
        // Capture starts after Read, so the warnings examined come from the magic spins call and
        // not from loading the empty catalogue.
        using var log = new Korvo.Game.Tests.Foundation.LogCapture();
        catalogue.SetupContentForMagicSpins(JsonConvert.DeserializeObject<MagicSpinsRewardDefinition>("""{ "machineChoices": [ { "machineId": "a" } ] }""")!.machineChoices);

        Assert.Equal(0, catalogue.count);
        Assert.Contains(log.Warnings, l => l.Contains("Tried to set up magic spins machines without having any normal machines. This is probably wrong"));
    }

    [Fact]
    public void Adding_an_existing_machine_or_setting_a_missing_one_is_refused()
    {
        var catalogue = Read(Catalogue);
        // Adding and setting are strict opposites: AddNewMachine refuses an id that exists and
        // SetMachine one that does not. Both refusals are logged without an exception, so a caller
        // has to check the catalogue to notice.
        catalogue.AddNewMachine(new MachineContentItem { id = "a", name = "other" });
        catalogue.SetMachine(new MachineContentItem { id = "zzz" });

        Assert.Equal("A", catalogue.FindMachine("a")!.name);
        Assert.False(catalogue.HasMachine("zzz"));
        // The whole message is matched, and its last letter is the machine id "a".
        Assert.Contains(bed.Log.Shipped, l => l.message == "Unable to add a new machine, because it has already been addeda");
        Assert.Contains(bed.Log.Shipped, l => l.message == "Unable to SetMachine, because it does not exist:zzz");
    }

    /// <summary>
    /// The replaced machine is written "A" while the catalogue has "a"; the row that expects "a" to
    /// be hidden depends on that match ignoring case.
    /// </summary>
    const string GoldReplacesA = "{ \"type\": \"VariantGameCampaign\", \"id\": \"gold\", \"ignoreStartAndEndTimes\": true, \"replaceMachineInLobby\": \"A\", \"machineContentItem\": { \"id\": \"a_gold\" } }";
    const string SilverReplacesA = "{ \"type\": \"VariantGameCampaign\", \"id\": \"silver\", \"ignoreStartAndEndTimes\": true, \"replaceMachineInLobby\": \"a\", \"machineContentItem\": { \"id\": \"a_silver\" } }";
    /// <summary>
    /// With no replaceMachineInLobby, this campaign only supplies its own item for "b". Together
    /// with GoldReplacesB it shows that such an item can itself be replaced.
    /// </summary>
    const string NewB = "{ \"type\": \"VariantGameCampaign\", \"id\": \"newb\", \"ignoreStartAndEndTimes\": true, \"machineContentItem\": { \"id\": \"b\", \"name\": \"New B\" } }";
    const string GoldReplacesB = "{ \"type\": \"VariantGameCampaign\", \"id\": \"goldb\", \"ignoreStartAndEndTimes\": true, \"replaceMachineInLobby\": \"b\", \"machineContentItem\": { \"id\": \"a_gold\" } }";

    /// <summary>
    /// An item a running variant campaign put in is still hidden when another variant replaces it or when no lobby
    /// lists it; only an ended campaign hides its item before those tests.
    /// </summary>
    [Theory]
    [InlineData("a", "", false)]
    [InlineData("a", GoldReplacesA, true)]
    [InlineData("a_gold", GoldReplacesA, false)]
    [InlineData("a_silver", SilverReplacesA, true)]
    [InlineData("b", NewB, false)]
    [InlineData("b", NewB + ", " + GoldReplacesB, true)]
    public void A_campaigns_machine_goes_through_the_replacement_and_lobby_tests_too(string machineId, string campaigns, bool hidden)
    {
        var catalogue = Read(Catalogue);
        // The getter is touched before the completion flag is written, so anything the manager
        // does on creation cannot come after it.
        _ = FtueManager.getInstance;
        korvo.PlayerPrefs.SetBool(FtueManager.FTUE_COMPLETE, true);
        CampaignManager.instance.InitializeCampaigns(JsonConvert.DeserializeObject<CampaignRequestServletResult>(
            "{ \"data\": { \"campaignList\": [" + campaigns + "] } }"));
        // The item is fetched after the campaigns are initialised, because a campaign may bring
        // its own item for the id and an earlier reference could be out of date.
        var item = catalogue.FindMachine(machineId)!;

        Assert.Equal(hidden, item.IsMachineHiddenFromLobby());
    }

    [Fact]
    public void An_item_of_an_ended_campaign_is_hidden_though_its_lobby_lists_it()
    {
        var catalogue = Read(Catalogue);
        // No campaign with the id "ended" was ever given to the manager, and that is enough to
        // count as ended. Since "a" is in the standard lobby list, only this association can hide
        // it.
        catalogue.FindMachine("a")!.SetAssociatedCampaignId("ended");
        Assert.True(catalogue.FindMachine("a")!.IsMachineHiddenFromLobby());
    }

    [Fact]
    public void Recomputing_the_players_machine_locks_first_drops_the_machines_of_campaigns_no_longer_running()
    {
        var catalogue = Read(Catalogue);
        var variant = new MachineContentItem { id = "a_campaign" };
        variant.SetAssociatedCampaignId("gone");
        catalogue.AddNewMachine(variant);
        Assert.True(catalogue.HasMachine("a_campaign"));

        // Updating the locks also prunes the global catalogue: an item tied to a campaign that is
        // not running is removed, while "a", which has no campaign, stays. References to campaign
        // machines should therefore be looked up again after this call.
        UserGameData.instance.UpdateMachineLockedStates();

        Assert.False(catalogue.HasMachine("a_campaign"));
        Assert.True(catalogue.HasMachine("a"));
    }
}

