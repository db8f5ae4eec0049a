/*
 * Checks how the game's global data is taken in, through a booted test bed and the GlobalGameData
 * instance it leaves in place. The tests deserialize JSON records, hand them to that hub or query
 * them directly, then assert on the hub's members, its lookups and the readers that depend on
 * them. The hub and UserGameData are both reached through static instances, so state set by one
 * test has to be undone before the next. Absent data is covered as closely as present data, since
 * the readers are expected to fall back and not throw.
 */
using Framework.Lorevy;
using korvo;
using Korvo.Game.Tests.Navigation;
using Newtonsoft.Json;
using Varnog.Engine;

namespace Korvo.Game.Tests.Loading;

/// <summary>
/// xUnit builds a new instance of the class for each test case, so the constructor boots a fresh
/// bed before a case and Dispose tears it down after it.
/// </summary>
public sealed class GlobalGameDataTests : IDisposable
{
    static readonly string ContentGlobal = Path.Combine(RepoRoot.Path, "content", "global");

    readonly GameTestBed bed = new();

    public GlobalGameDataTests() => bed.Boot();

    public void Dispose()
    {
        // One test sets the level state to null and then to level 3 on the static instance, so a
        // new one is put back here before the bed goes.
        UserGameData.instance.levelState = new LevelState();
        bed.Dispose();
    }

    /// <summary>
    /// Looks the instance up on each access and does not keep it, so it follows whatever the
    /// current boot installed. It must not be read before Boot has run.
    /// </summary>
    static GlobalGameData Hub => GlobalGameData.instance!;

    /// <summary>
    /// Parses the real content file from the repository, so editing that file can change the
    /// numbers expected below, such as the multiplier of 10.
    /// </summary>
    static GlobalGameDataJsonObject ShippedGameData() =>
        JsonConvert.DeserializeObject<GlobalGameDataJsonObject>(File.ReadAllText(Path.Combine(ContentGlobal, "gamedata.json")))!;

    [Fact]
    public void The_shipped_global_definitions_fill_the_hub_and_announce_it()
    {
        Hub.ParseRequest(ShippedGameData());

        Assert.NotNull(Hub.machineContent);
        Assert.NotNull(Hub.storeFront);
        Assert.Equal(10f, Hub.rewardsDefinition!.bigWinMultiplier);
        Assert.NotNull(Hub.swrveEvents);
        Assert.NotEmpty(Hub.coinStoreLevelDefinitions!);
        Assert.NotNull(Hub.fallbackQuendaData);
        Assert.NotNull(Hub.machineFiltersData);
        Assert.NotEmpty(Hub.supportedTextureFormats!);
        Assert.Same(Hub.externalUrls, Urls.current);
        // No data file fills the privacy texts: their readers show their own.
        Assert.Null(Hub.ccpaTexts);
        Assert.Equal(Features.CCPA.CCPAManager.DO_NOT_SELL, Features.CCPA.CCPAManager.OptedOutText);
        // Level 25 is asked of the shipped table here, not of the hand-made one used in the level
        // tests further down.
        Assert.Equal(10, Hub.getCoinLevelBonusGrantPercent(25));
        // ParseRequest only queues the announcement: the recorder is still empty when it returns,
        // and the event shows after one step of the host. Listeners can therefore count on the
        // members being filled.
        Assert.Empty(bed.Recorder.Names);
        bed.Host.Step();
        Assert.Contains(GlobalGameData.GLOBAL_DATA_INITIALIZED, bed.Recorder.Names);
    }

    [Theory]
    [InlineData("{}")]
    [InlineData("""{"winRollupFactors":{"factors":[{"factor":0,"time":2}]},"machineToStoryMapping":{"frostpeak":"tale"}}""")]
    public void The_roll_up_factors_and_the_machine_to_story_map_are_the_record_s_own_and_absent_when_it_has_none(string json)
    {
        var record = JsonConvert.DeserializeObject<GlobalGameDataJsonObject>(json)!;

        Hub.ParseRequest(record);

        // Assert.Same also passes when both sides are null, so this one line covers the record
        // that has the member and the empty one.
        Assert.Same(record.winRollupFactors, Hub.winRollupFactors);
        Assert.Same(record.machineToStoryMapping, Hub.machineToStoryMapping);
        // The readers of both take an absent member as no table: an instant count-up and the default story.
        UserGameData.instance.SetCurrentMachineDefinition(new GlobalMachineDefinition { machineId = "frostpeak" });
        Assert.Equal(record.machineToStoryMapping is null ? LorevyUtils.DEFAULT_STORY_ID : "tale", LorevyUtils.GetStoryForCurrentMachine());
        // The table's one row has factor 0 and time 2, and asking for factor 1 answers that row's
        // 2 seconds. Without a table the answer is 0.
        Assert.Equal(record.winRollupFactors is null ? 0f : 2f, korvo.Rollups.RollupTimes.SecondsFromFactor(1f));
    }

    [Fact]
    public void A_definitions_file_without_marketing_events_still_gives_a_present_definition()
    {
        // An empty object leaves leaguesDefinitions null but swrveEvents present, so the record
        // itself supplies the latter and its readers need no null check after deserializing.
        var record = JsonConvert.DeserializeObject<GlobalGameDataJsonObject>("{}")!;
        Assert.NotNull(record.swrveEvents);
        Assert.Null(record.leaguesDefinitions);
    }

    [Theory]
    [InlineData(25, 10)]
    [InlineData(11, 10)]
    [InlineData(10, 5)]
    [InlineData(1, 5)]
    [InlineData(0, 0)]
    public void The_coin_store_level_bonus_follows_the_table(int level, double expected)
    {
        // Level 25 lies past the last maximum of 20 and still gets the last row's 10, while level
        // 0 lies below the first minimum and gets 0. Levels 10 and 11 pin the inclusive edges of
        // the two rows.
        Hub.coinStoreLevelDefinitions = new List<CoinStoreLevelData>
        {
            new() { minLevel = 1, maxLevel = 10, bonusPercent = 5 },
            new() { minLevel = 11, maxLevel = 20, bonusPercent = 10 },
        };
        Assert.Equal(expected, Hub.getCoinLevelBonusGrantPercent(level));
    }

    [Fact]
    public void A_gap_in_the_level_table_answers_the_first_row_whose_maximum_reaches_the_level_and_minus_one_means_the_player_s_level()
    {
        // Level 12 falls between the rows. The first maximum that reaches it is 20, so it gets 12
        // percent although that row's minimum is 15.
        Hub.coinStoreLevelDefinitions = new List<CoinStoreLevelData>
        {
            new() { minLevel = 1, maxLevel = 10, bonusPercent = 5 },
            new() { minLevel = 15, maxLevel = 20, bonusPercent = 12 },
        };
        Assert.Equal(12, Hub.getCoinLevelBonusGrantPercent(12));
        // With -1 the level comes from UserGameData: a null state gives 0, and level 3 falls in
        // the first row and gives 5.
        UserGameData.instance.levelState = null!;
        Assert.Equal(0, Hub.getCoinLevelBonusGrantPercent(-1));
        UserGameData.instance.levelState = new LevelState { level = 3 };
        Assert.Equal(5, Hub.getCoinLevelBonusGrantPercent(-1));
        Hub.coinStoreLevelDefinitions = new List<CoinStoreLevelData>();
        Assert.Equal(0, Hub.getCoinLevelBonusGrantPercent(5));
    }

    [Fact]
    public void The_alternate_switches_replace_the_first_versions()
    {
        // The alternate is kept in a variable because the check is by identity: two empty records
        // would otherwise look alike.
        var alternate = new CollectionsJsonObject();
        Hub.SetCollectionsData(new CollectionsJsonObject());
        Hub.SetCollectionsAlterateData(alternate);
        Hub.SwapCollectionsDataToAlterante();
        Assert.Same(alternate, Hub.collectionsData);
    }

    [Fact]
    public void A_second_hub_logs_the_error_and_leaves_the_first_in_place()
    {
        var first = Hub;
        var second = new GameObject("SecondHub").AddComponent<GlobalGameData>();
        Assert.Same(first, GlobalGameData.instance);
        Assert.NotSame(first, second);
        Assert.Contains(bed.Log.Shipped, l => l.channel == LogChannel.LOGIC && l.breaking
            && l.message == "We're creating GlobalGameData when we already have one. Something has gone deeply wrong.");
    }

    [Fact]
    public void Records_read_their_lookups_as_the_files_describe()
    {
        var lorevy = JsonConvert.DeserializeObject<LorevyJsonObject>("{\"storyContent\":{\"storyList\":[{\"id\":\"tale\",\"chapters\":[{\"id\":\"c1\"},{\"id\":\"c2\"}]}]}}")!;
        lorevy.storyContent!.SetupContentDictionary();
        Assert.Equal(2, lorevy.getNumberOfChapters("tale"));
        // Story ids are matched by case, and an unknown or empty id counts zero chapters instead
        // of throwing.
        Assert.Equal(0, lorevy.getNumberOfChapters("TALE"));
        Assert.Equal(0, lorevy.getNumberOfChapters(""));

        var collections = JsonConvert.DeserializeObject<CollectionsJsonObject>("{\"vaults\":[],\"rarities\":[{\"id\":2}]}")!;
        // The lookup maps are ready straight after deserializing, with no setup call. When two
        // vaults share an id the later one wins, which is why id 1 answers B below.
        Assert.Empty(collections.vaultIdXVaultMap);
        Assert.Null(collections.GetVaultWithId(1));
        Assert.Equal(2, collections.rarityMap[2].id);
        Assert.Equal("B", JsonConvert.DeserializeObject<CollectionsJsonObject>("{\"vaults\":[{\"id\":1,\"name\":\"A\"},{\"id\":1,\"name\":\"B\"}]}")!.GetVaultWithId(1)!.name);
    }

    [Fact]
    public void Chapter_counts_come_from_the_catalogue_as_read_even_after_the_lobby_drops_or_replaces_stories()
    {
        var lorevy = JsonConvert.DeserializeObject<LorevyJsonObject>(
            "{\"storyContent\":{\"activeStories\":[\"open\"],\"storyList\":[{\"id\":\"open\",\"chapters\":[{\"id\":\"c1\"}]}," +
            "{\"id\":\"closed\",\"chapters\":[{\"id\":\"c1\"},{\"id\":\"c2\"},{\"id\":\"c3\"}]}]}}")!;
        var catalogue = lorevy.storyContent!;
        catalogue.SetupContentDictionary();
        // Building the lobby list has a side effect: it drops "closed", which is not among the
        // active stories. SetStory then swaps "open" for a version with no chapters, yet the
        // counts stay 3 and 1 as first read.
        catalogue.GetStoryContentListForLobby();
        catalogue.SetStory(new StoryContentItem { id = "open", chapters = [] });
        Assert.Null(catalogue.FindStory("closed"));
        Assert.Equal(3, lorevy.getNumberOfChapters("closed"));
        Assert.Equal(1, lorevy.getNumberOfChapters("open"));
        Assert.Equal(0, lorevy.getNumberOfChapters(null));
    }

    [Fact]
    public void Absent_records_read_as_none_and_the_story_readers_carry_on_without_a_catalogue()
    {
        var lorevy = JsonConvert.DeserializeObject<LorevyJsonObject>("{\"diamondBagAmount\":3}")!;
        Assert.Null(lorevy.storyContent);
        Assert.Null(ConfigsJsonObject.Parse("{}").deploymentHosts);
        Assert.Equal(0, lorevy.getNumberOfChapters("tale"));
        // The hub is given a record with no story catalogue, and the button service must answer an
        // empty list from it.
        Hub.lorevyData = lorevy;
        Assert.Empty(new StoryButtonService { gameData = Hub }.StoriesFilteredBy(StoryButtonService.FilterAll));
    }
}
