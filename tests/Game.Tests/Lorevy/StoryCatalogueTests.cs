/*
 * Checks what the game reads from a story catalogue and from a chapter's nodes. Most tests install
 * a JSON catalogue through StoryCatalogue and then query the returned directory or LorevyUtils,
 * which combines that catalogue with the player's state and one stored preference. The merge test
 * instead initialises LorevyGameState with a structure and a display document and inspects the
 * resulting nodes. The rest cover the card names chosen for each node kind and the JSON form of an
 * answer.
 */
using Framework.Lorevy;
using korvo;
using Korvo.Game.Tests.Player;
using Newtonsoft.Json;

namespace Korvo.Game.Tests.Lorevy;

/// <summary>The story catalogue, the chapter's merged nodes and the story questions asked of them.</summary>
public sealed class StoryCatalogueTests : IDisposable
{
    readonly PlayerBed t = new();

    /// <summary>
    /// Each story serves a case: a is active and playable, b is not active and names no bundle, c
    /// is active but coming soon. The active list puts c before a, so a result in that order would
    /// show the wrong source.
    /// </summary>
    const string Catalogue = """
        {"activeStories":["c","a"],"storyList":[
          {"id":"a","assetBundleName":"pack_a","choiceImagesBundleName":"img_a","chapters":[{"id":"1","unlockCost":0},{"id":"2","unlockCost":5}]},
          {"id":"b","definitionFileName":"y","storyDefinitionFileName":"x"},
          {"id":"c","comingSoon":true,"chapters":[]}]}
        """;

    public void Dispose()
    {
        // The last played story is kept in the preferences, so it is removed here to stop one
        // test's story from being read by the next.
        PlayerPrefs.DeleteKey(LorevyUtils.LOREVY_LAST_PLAYED_STORY);
        t.Dispose();
    }

    [Fact]
    public void The_lobby_list_keeps_the_active_stories_in_catalogue_order_and_drops_the_others_for_good()
    {
        var stories = StoryCatalogue.Install(Catalogue);
        // Story b names no bundle, so its id stands in. This and the next check must come before
        // the lobby list is asked for, since that call removes b from the directory.
        Assert.Equal("b", stories.FindStory("b")!.assetBundleName);
        // Both spellings of the definition file are given, and definitionFileName, with y, wins
        // over x.
        Assert.Equal("y", stories.FindStory("b")!.storyDefinitionFileName);

        Assert.Equal(new[] { "a", "c" }, stories.GetStoryContentListForLobby().Select(s => s.id));
        Assert.False(stories.HasStory("b"));
        Assert.Equal(2, stories.count);
        Assert.Null(stories.FindStory(""));
        Assert.Null(stories.FindStory("b"));
    }

    [Fact]
    public void A_repeated_story_id_keeps_the_first_with_an_error()
    {
        // The second entry is dropped and not merged: the name stays "first" and only one story is
        // counted.
        var stories = StoryCatalogue.Install("""{"storyList":[{"id":"a","name":"first"},{"id":"a","name":"second"}]}""");
        Assert.Equal("first", stories.FindStory("a")!.name);
        Assert.Equal(1, stories.count);
        Assert.Contains(t.bed.Log.Errors, e => e.Contains("Repeated story id", StringComparison.Ordinal));
    }

    [Fact]
    public void The_last_played_story_holds_only_while_it_is_playable()
    {
        StoryCatalogue.Install(Catalogue);
        LorevyUtils.SetLastPlayedStory("a");
        Assert.Equal("a", LorevyUtils.GetLastPlayedStory());
        Assert.True(LorevyUtils.HasLastStoryPlayed());

        LorevyUtils.SetLastPlayedStory("b");   // not active
        Assert.Null(LorevyUtils.GetLastPlayedStory());
        // Reading a story that is not active also deletes the stored key, so the earlier value "a"
        // does not come back either.
        Assert.False(PlayerPrefs.HasKey(LorevyUtils.LOREVY_LAST_PLAYED_STORY));

        // Written straight to the preferences, past SetLastPlayedStory. A story that is coming
        // soon yields the caller's default but keeps its key, unlike the inactive one above.
        PlayerPrefs.SetString(LorevyUtils.LOREVY_LAST_PLAYED_STORY, "c");   // active but coming soon
        Assert.Equal("story1", LorevyUtils.GetLastPlayedStory("story1"));
        Assert.Null(t.Player.lorevyState.lastPlayedStory);
        Assert.Equal("c", PlayerPrefs.GetString(LorevyUtils.LOREVY_LAST_PLAYED_STORY));
        Assert.False(LorevyUtils.CanStartNextChapter());
    }

    [Fact]
    public void Unlock_costs_and_packs_come_from_the_catalogue_and_the_players_state()
    {
        StoryCatalogue.Install(Catalogue);
        // An unknown story or chapter costs int.MaxValue, a price no balance reaches, where zero
        // would have made it free.
        Assert.Equal(int.MaxValue, LorevyUtils.GetNextChapterUnlockCost(""));
        Assert.Equal(int.MaxValue, LorevyUtils.GetNextChapterUnlockCost(null));
        // Without any stored state the next chapter is the first, which costs 0 but still has to
        // be unlocked.
        Assert.Equal(0, LorevyUtils.GetNextChapterUnlockCost("a"));
        Assert.True(LorevyUtils.HasToUnlockNextChapter("a"));

        t.Player.userLorevyStoryStates = new() { ["a"] = new UserLorevyStoryState { currentChapter = "2", chapterState = UserLorevyStoryState.ChapterState.STARTED } };
        // With chapter 2 current, the cost is that chapter's own 5, and as it is already started
        // there is nothing left to unlock.
        Assert.Equal(5, LorevyUtils.GetNextChapterUnlockCost("a"));
        Assert.Equal("2", LorevyUtils.GetCurrentChapterId("a"));
        Assert.False(LorevyUtils.HasToUnlockNextChapter("a"));
        Assert.Equal(int.MaxValue, LorevyUtils.GetChapterUnlockCost("a", "9"));

        Assert.Equal("pack_a", LorevyUtils.GetStoryBundleId("a"));
        Assert.Equal("img_a", LorevyUtils.GetLorevyImagesBundleId("a"));
        Assert.Equal("b", LorevyUtils.GetStoryBundleId("b"));
    }

    [Fact]
    public void Names_and_the_story_outside_a_machine()
    {
        Assert.Equal("YOU", LorevyUtils.GetCustomizedName());
        LorevyGameState.instance.storyState = new UserLorevyStoryState { customization = new() { ["NAME"] = "Ayla" } };
        Assert.Equal("Ayla", LorevyUtils.GetCustomizedName());
        Assert.Equal("Ayla meets Ayla", LorevyUtils.ReplaceName("%name% meets %name%", "Ayla"));
        Assert.Equal(string.Empty, LorevyUtils.ReplaceName(null, "Ayla"));

        // Outside a machine the answer is the fallback "story1"; the mapping counts only once the
        // player has entered m1.
        Assert.Equal("story1", LorevyUtils.GetStoryForCurrentMachine());
        GlobalGameData.instance!.machineToStoryMapping!["m1"] = "tale";
        t.EnterMachine("m1");
        Assert.Equal("tale", LorevyUtils.GetStoryForCurrentMachine());
    }

    /// <summary>
    /// The nodes mix the awkward inputs: an id that disagrees with its key, types given by name and
    /// by number, costs missing or zero, and a left that is null in k5 but empty in k6.
    /// </summary>
    const string Structure = """
        {"nodes":{
          "k1":{"id":"other","nodeType":"CHOICE","nodeSubtype":"PRIVILEGE","rightCost":0,"left":"k2","right":"k3"},
          "k2":{"nodeType":0,"nodeSubtype":0},
          "k3":{"nodeType":"CONTEXT","leftCost":7},
          "k4":{"nodeType":"CHOICE"},
          "k5":{"nodeType":"CUSTOMIZATION","left":null,"right":"k1"},
          "k6":{"nodeType":"CHAPTER_UNLOCK","left":"","right":"k1"}}}
        """;

    const string Display = """
        {"nodes":{"k1":{"text":"Go?","leftText":"No"},"k2":{},"k3":{"text":"On"},"k5":{},"k6":{},"zz":{"text":"orphan"}}}
        """;

    [Fact]
    public void Merging_a_chapter_names_nodes_by_key_and_defaults_only_choice_costs()
    {
        var state = LorevyGameState.instance;
        state.Initialize("a", "1", new LorevyStoryJsonObject { startNode = "k1", regularNodeCost = 2, privilegeNodeCost = 9 },
            JsonConvert.DeserializeObject<ChapterNodesJsonObject>(Structure), JsonConvert.DeserializeObject<ChapterClientJsonObject>(Display), null);

        var n = state.nodes;
        Assert.Equal("k1", state.startNodeId);
        Assert.Equal("k1", n["k1"].id);
        // Only the missing left cost takes the privilege default of 9; the explicit 0 on the right
        // is a real price and is kept.
        Assert.Equal((9, 0), (n["k1"].leftCost, n["k1"].rightCost));
        // The numeric type and subtype read as a regular choice, so both sides get the regular
        // cost of 2.
        Assert.Equal((2, 2), (n["k2"].leftCost, n["k2"].rightCost));
        // A context node keeps its explicit 7, and its missing cost stays null because defaults
        // are for choices.
        Assert.Equal((7, (int?)null), (n["k3"].leftCost, n["k3"].rightCost));
        // Node k4 is a choice but has no entry in the display document, and its cost stays null.
        // CostOf reads that null as 0.
        Assert.Null(n["k4"].leftCost);
        Assert.Equal(0, n["k4"].CostOf(ChoiceType.LEFT));
        Assert.True(LorevyUtils.IsProtagonistNode(n["k1"]));
        Assert.False(n.ContainsKey("zz"));

        // A null left falls through to right, giving k1. The empty left of k6 is taken as it
        // stands and leads to no node.
        Assert.Equal("k1", n["k5"].NextAfterStep());
        Assert.Equal(string.Empty, n["k6"].NextAfterStep());
        Assert.Null(state.FindNode(n["k6"].NextAfterStep()));
        Assert.Equal(("k3", "k2"), (n["k1"].NextAfter(ChoiceType.RIGHT), n["k1"].NextAfter(ChoiceType.LEFT)));

        Assert.Equal((true, true, false), (n["k1"].isStoryNode, n["k1"].hasCost, n["k1"].isRewardNode));
        Assert.False(n["k5"].isStoryNode);
        Assert.False(n["k6"].isStoryNode);
    }

    /// <summary>
    /// The prefab depends on type and subtype together, the script on the type alone: the three
    /// narrative rows share one script across three prefabs.
    /// </summary>
    [Theory]
    [InlineData(NodeType.CHOICE, NodeSubtype.REGULAR, "Card_Choice", "ChoiceCard")]
    [InlineData(NodeType.NARRATIVE, NodeSubtype.REGULAR, "Card_Context", "NarrativeCard")]
    [InlineData(NodeType.NARRATIVE, NodeSubtype.SPEECH, "Card_Narrative_Speech", "NarrativeCard")]
    [InlineData(NodeType.NARRATIVE, NodeSubtype.THOUGHT, "Card_Narrative_Thought", "NarrativeCard")]
    [InlineData(NodeType.CHAPTER_REWARD, NodeSubtype.REGULAR, "Card_Context", "ContextCard")]
    public void Each_node_kind_gets_its_card(NodeType type, NodeSubtype subtype, string prefab, string script)
    {
        Assert.Equal(prefab, CardFactory.GetCardPrefab(type, subtype));
        Assert.Equal(script, CardFactory.GetCardScript(type));
    }

    [Fact]
    public void An_answer_is_written_by_name()
    {
        // The name is what gets written and read back, so renaming a member of ChoiceType would
        // change the JSON.
        Assert.Equal("\"LEFT\"", JsonConvert.SerializeObject(ChoiceType.LEFT));
        Assert.Equal(ChoiceType.RIGHT, JsonConvert.DeserializeObject<ChoiceType>("\"RIGHT\""));
    }
}
