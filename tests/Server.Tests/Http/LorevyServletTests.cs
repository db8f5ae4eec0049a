/*
 * Drives the story requests of the server over HTTP as a player would, then checks the replies
 * against the session record and the stored record. A test usually takes a view of the shared
 * server and a new player, claims the 20 welcome diamonds, posts batches of choices to
 * lorevy/play, and claims a chapter's reward with rewardType 0 or a story's with rewardType 1.
 * Reading 5/user is not neutral here: it pays a reward that was reached and not claimed. The
 * moment at which a test reads the coins therefore matters.
 */
using System.Text;
using System.Text.Json;

namespace Varnog.Server.Tests.Http;

/// <summary>The story servlets decide every choice, diamond and reward from the player's stored story record.</summary>
public class LorevyServletTests(SharedServer server) : IClassFixture<SharedServer>
{
    /// <summary>
    /// The token is escaped so that characters such as + and &amp; survive. The same string serves
    /// as the query of 5/user and as the last fields of a posted form.
    /// </summary>
    static string Auth((string UserId, string Token) p) => $"access_token={Uri.EscapeDataString(p.Token)}&userID={p.UserId}";

    /// <summary>
    /// Returns the status instead of throwing on a failure, so that tests can assert refusals such
    /// as 400 and 409.
    /// </summary>
    static async Task<(int Status, JsonElement Body)> Post(ServerHarness h, (string, string) player, string servlet, params (string Key, string Value)[] form)
    {
        // Only the values are escaped, which the JSON sent as choiceDefinitions needs; the keys
        // must be plain names.
        var body = string.Join("&", form.Select(f => f.Key + "=" + Uri.EscapeDataString(f.Value)).Append(Auth(player)));
        using var r = await h.Client.PostAsync("5/" + servlet, new StringContent(body, Encoding.UTF8, "application/x-www-form-urlencoded"));
        var text = await r.Content.ReadAsStringAsync();
        // An empty body is read as an empty object, so a refusal without content still gives an
        // element to return. Clone makes that element independent of the document it was parsed
        // from.
        return ((int)r.StatusCode, JsonDocument.Parse(text.Length > 0 ? text : "{}").RootElement.Clone());
    }

    /// <summary>
    /// The arguments go into the JSON as they are, so ids must hold no quotes or backslashes. The
    /// customization is itself raw JSON, and the literal null is written when there is none.
    /// </summary>
    static string Choice(string story, string chapter, string node, string choice, string? custom = null) =>
        $$"""{"storyId":"{{story}}","chapterId":"{{chapter}}","nodeId":"{{node}}","choice":"{{choice}}","customization":{{custom ?? "null"}}}""";

    /// <summary>
    /// The choices are already JSON and are joined without quoting: one batch b1 of choices A and B
    /// becomes [{"batchId":"b1","lorevyModel":[A,B]}].
    /// </summary>
    static string Batches(params (string Id, string[] Choices)[] batches) =>
        "[" + string.Join(",", batches.Select(b => $$"""{"batchId":"{{b.Id}}","lorevyModel":[{{string.Join(",", b.Choices)}}]}""")) + "]";

    /// <summary>
    /// A batch that stops at a refused choice is still answered with 200 and has validGameState
    /// false. This helper checks only the status, so a caller that needs every choice applied must
    /// check validGameState itself.
    /// </summary>
    static async Task<JsonElement> Play(ServerHarness h, (string, string) p, string definitions)
    {
        var (status, body) = await Post(h, p, "lorevy/play", ("choiceDefinitions", definitions));
        Assert.Equal(200, status);
        return body.GetProperty("data");
    }

    /// <summary>
    /// GetProperty throws when the story has no entry, so a test that expects a story to be absent
    /// has to use TryGetProperty instead.
    /// </summary>
    static JsonElement Story(JsonElement data, string id) => data.GetProperty("userLorevyStoryStates").GetProperty(id);

    /// <summary>The welcome diamonds (20): the first chapter's blue coat is a premium answer of 3.</summary>
    static async Task WelcomeDiamonds(ServerHarness h, (string, string) p) =>
        Assert.Equal(200, (await Post(h, p, "lorevy/diamonds", ("lorevyFTUEflag", "ftue_lorevy_lobby_step"), ("flagValue", "3"))).Status);

    /// <summary>
    /// The answers that lead from the start of story1 to its first reward node, s1_cr, in the only
    /// order the tests can play them, since each must name the node the player stands on. The first
    /// three end on s1_sp and cost nothing; the fifth costs 3 diamonds, so the whole run needs the
    /// welcome diamonds first.
    /// </summary>
    static readonly string[] ChapterOne =
    [
        Choice("story1", "1", "s1_name", "LEFT", """{"NAME":"Ayla"}"""),
        Choice("story1", "1", "s1_intro", "LEFT"),
        Choice("story1", "1", "s1_c1", "RIGHT"),
        Choice("story1", "1", "s1_sp", "LEFT"),
        Choice("story1", "1", "s1_look", "RIGHT", """{"IMAGE":"coat"}"""),
        Choice("story1", "1", "s1_th", "LEFT"),
    ];

    /// <summary>
    /// Plays the chapter as two batches in one request, then sends the second batch again. By then
    /// the player stands on s1_cr, so its first answer, for s1_sp, would be off the node if it were
    /// applied. The valid reply with an unchanged node shows that a batch id already applied is
    /// answered without playing its choices.
    /// </summary>
    [Fact]
    public async Task Choices_move_the_player_through_the_chapter_and_a_repeated_batch_answers_the_current_state()
    {
        await using var h = server.View();
        var p = await h.NewPlayer();
        await WelcomeDiamonds(h, p);

        var data = await Play(h, p, Batches(("b1", ChapterOne[..3]), ("b2", ChapterOne[3..])));
        Assert.True(data.GetProperty("validGameState").GetBoolean());
        var story = Story(data, "story1");
        Assert.Equal("s1_cr", story.GetProperty("currentNodeId").GetString());
        // Wit +1; charm -1 then +2 from a floor of 0.
        Assert.Equal("[0,1,2]", story.GetProperty("attributes").GetRawText());
        Assert.Equal("Ayla", story.GetProperty("customization").GetProperty("NAME").GetString());
        Assert.Equal("coat", story.GetProperty("customization").GetProperty("IMAGE").GetString());

        var again = await Play(h, p, Batches(("b2", ChapterOne[3..])));
        Assert.True(again.GetProperty("validGameState").GetBoolean());
        Assert.Equal("s1_cr", Story(again, "story1").GetProperty("currentNodeId").GetString());
    }

    /// <summary>
    /// Adds a seventh answer, given on the reward node itself. It counts as valid but does not move
    /// the player, so the claim still finds its reward; the claim is what moves the player on to
    /// the unlock node of chapter 2.
    /// </summary>
    [Fact]
    public async Task The_answer_that_reaches_a_reward_is_kept_and_the_player_stays_there_until_the_claim()
    {
        await using var h = server.View();
        var p = await h.NewPlayer();
        await WelcomeDiamonds(h, p);

        var data = await Play(h, p, Batches(("b1", [.. ChapterOne, Choice("story1", "1", "s1_cr", "RIGHT")])));
        Assert.True(data.GetProperty("validGameState").GetBoolean());
        Assert.Equal("s1_cr", Story(data, "story1").GetProperty("currentNodeId").GetString());

        var (status, reply) = await Post(h, p, "lorevy/reward", ("storyId", "story1"), ("rewardType", "0"));
        Assert.Equal(200, status);
        Assert.Equal("s1_2_unlock", reply.GetProperty("data").GetProperty("userLorevyStoryState").GetProperty("currentNodeId").GetString());
    }

    /// <summary>
    /// Sends the answers for s1_name, s1_c1 and s1_intro in that order. The first moves the player
    /// to s1_intro, the second names another node and stops the batch, and the third is not tried
    /// although it would fit: the player is still on s1_intro afterwards.
    /// </summary>
    [Fact]
    public async Task The_first_choice_off_the_players_node_stops_with_the_state_reached()
    {
        await using var h = server.View();
        var p = await h.NewPlayer();

        var data = await Play(h, p, Batches(("b1", [ChapterOne[0], ChapterOne[2], ChapterOne[1]])));
        Assert.False(data.GetProperty("validGameState").GetBoolean());
        // The message has to name the node where the player stands, not merely the refused s1_c1.
        Assert.Contains("s1_intro", data.GetProperty("errorMessage").GetString());
        Assert.Equal("s1_intro", Story(data, "story1").GetProperty("currentNodeId").GetString());

        // The refused batch is not remembered: sent again from the right place it applies.
        var fixedUp = await Play(h, p, Batches(("b1", [ChapterOne[1]])));
        Assert.True(fixedUp.GetProperty("validGameState").GetBoolean());
        // Batch id b1 is used a second time here. Had the refused batch been remembered, the reply
        // would have kept the player on s1_intro.
        Assert.Equal("s1_c1", Story(fixedUp, "story1").GetProperty("currentNodeId").GetString());
    }

    /// <summary>
    /// The cases are text that is not JSON, an object in place of the array of batches, a choice of
    /// UP, and a batch without an id. These fail the whole request with 400, unlike a readable
    /// choice for the wrong node, which Play receives as 200.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("{}")]
    [InlineData("""[{"batchId":"x","lorevyModel":[{"storyId":"story1","chapterId":"1","nodeId":"s1_name","choice":"UP"}]}]""")]
    [InlineData("""[{"lorevyModel":[]}]""")]
    public async Task Unreadable_choices_are_refused(string definitions)
    {
        await using var h = server.View();
        var p = await h.NewPlayer();
        Assert.Equal(400, (await Post(h, p, "lorevy/play", ("choiceDefinitions", definitions))).Status);
    }

    /// <summary>
    /// Follows the diamonds and coins through a whole chapter and into the next. A claim is
    /// answered with 409 whenever the player's node does not hold the reward asked for: before the
    /// chapter's end, with the wrong type, and after the payment.
    /// </summary>
    [Fact]
    public async Task Rewards_are_paid_once_at_their_node_and_unlocks_and_privileged_answers_spend_stored_diamonds()
    {
        await using var h = await ServerHarness.Start();
        var p = await h.NewPlayer();
        async Task<long> Coins() => (await h.GetJson($"5/user?{Auth(p)}")).GetProperty("data").GetProperty("coins").GetInt64();

        var grant = await Post(h, p, "lorevy/diamonds", ("lorevyFTUEflag", "ftue_lorevy_lobby_step"), ("flagValue", "3"));
        Assert.Equal(20, grant.Body.GetProperty("data").GetProperty("lorevyState").GetProperty("diamondCount").GetInt64());
        // The same flag sent again must leave 20 diamonds, not 40.
        grant = await Post(h, p, "lorevy/diamonds", ("lorevyFTUEflag", "ftue_lorevy_lobby_step"), ("flagValue", "3"));
        Assert.Equal(20, grant.Body.GetProperty("data").GetProperty("lorevyState").GetProperty("diamondCount").GetInt64());

        Assert.Equal(409, (await Post(h, p, "lorevy/reward", ("storyId", "story1"), ("rewardType", "0"))).Status);
        // Read before the reward is reached: a session started on a reward node pays it by itself.
        var before = await Coins();
        await Play(h, p, Batches(("b1", ChapterOne)));
        // The player is on the chapter's reward node, so a claim for the story's reward is
        // refused. It must not use up the chapter's reward, which the next claim still receives.
        Assert.Equal(409, (await Post(h, p, "lorevy/reward", ("storyId", "story1"), ("rewardType", "1"))).Status);

        var (status, reply) = await Post(h, p, "lorevy/reward", ("storyId", "story1"), ("rewardType", "0"));
        Assert.Equal(200, status);
        var reward = reply.GetProperty("data");
        // Wit 1 × 1.0 and charm 2 × 1.5, at 5 coins a point.
        Assert.Equal("[0,5,15]", reward.GetProperty("attributeReward").GetRawText());
        // The total is the sum of the array above, which follows the order of the attributes: 0 +
        // 1 × 1.0 × 5 + 2 × 1.5 × 5 = 20.
        Assert.Equal(20, reward.GetProperty("reward").GetInt64());
        Assert.Equal(before + 20, await Coins());
        var state = reward.GetProperty("userLorevyStoryState");
        // The claim itself moves the player to chapter 2, whose state is 0 until the unlock is
        // answered; the last assertion of this test sees it become 1.
        Assert.Equal(("2", "s1_2_unlock", 0), (state.GetProperty("currentChapter").GetString(), state.GetProperty("currentNodeId").GetString(), state.GetProperty("chapterState").GetInt32()));
        // The payment is also announced as an event in the claim's own reply, of the same type as
        // the one a session sends when it pays an unclaimed reward.
        Assert.Contains(reply.GetProperty("serverEvents").EnumerateArray(), e => e.GetProperty("type").GetString() == "lorevy_chapter_reward"
            && e.GetProperty("data").GetProperty("totalReward").GetInt64() == 20);
        // The player has already left s1_cr, so a repeated claim finds no reward and the coins
        // stay as they were.
        Assert.Equal(409, (await Post(h, p, "lorevy/reward", ("storyId", "story1"), ("rewardType", "0"))).Status);
        Assert.Equal(before + 20, await Coins());

        // The first chapter's blue coat cost 3 of the 20; unlocking chapter 2 costs 5; the privileged left answer
        // defaults to 3, its right is an explicit 0.
        var played = await Play(h, p, Batches(("b2", [Choice("story1", "2", "s1_2_unlock", "LEFT"), Choice("story1", "2", "s1_2_c", "LEFT")])));
        Assert.True(played.GetProperty("validGameState").GetBoolean());
        // 20 - 3 for the coat - 5 for the unlock - 3 for the left answer = 9.
        Assert.Equal(9, played.GetProperty("lorevyState").GetProperty("diamondCount").GetInt64());
        Assert.Equal(1, Story(played, "story1").GetProperty("chapterState").GetInt32());
    }

    /// <summary>
    /// This read has a side effect: a reward waiting at the player's node is paid before the coins
    /// are answered. A balance to compare with must be taken before the player reaches a reward
    /// node.
    /// </summary>
    static async Task<JsonElement> Session(ServerHarness h, (string UserId, string Token) p) => await h.GetJson($"5/user?{Auth(p)}");

    /// <summary>
    /// A reply without serverEvents gives an empty array, so the same helper can show that an event
    /// is present and that it is absent.
    /// </summary>
    static JsonElement[] Events(JsonElement reply, string type) => reply.TryGetProperty("serverEvents", out var events)
        ? events.EnumerateArray().Where(e => e.GetProperty("type").GetString() == type).ToArray()
        : [];

    /// <summary>
    /// Reaches s1_cr and makes no claim, so that the next session has to pay. The starting balance
    /// is read before playing, because a read after it would already contain the 20 coins.
    /// </summary>
    [Fact]
    public async Task A_reward_reached_and_left_unclaimed_is_paid_at_the_next_session_as_its_event_once()
    {
        await using var h = server.View();
        var p = await h.NewPlayer();
        await WelcomeDiamonds(h, p);
        var before = (await Session(h, p)).GetProperty("data").GetProperty("coins").GetInt64();
        await Play(h, p, Batches(("b1", ChapterOne)));

        var session = await Session(h, p);
        // Wit 1 × 1.0 and charm 2 × 1.5 at 5 coins a point, in the balance this very session reads.
        Assert.Equal(before + 20, session.GetProperty("data").GetProperty("coins").GetInt64());
        var missed = Assert.Single(Events(session, "lorevy_chapter_reward"));
        Assert.Equal(20, missed.GetProperty("data").GetProperty("totalReward").GetInt64());
        // The store is read directly to show that the session did all that a claim does: it moved
        // the player to chapter 2 and marked chapter 1 as completed. That move is why the late
        // claim below is refused.
        var stored = (await h.Server.Players.Read(tx => tx.GetLorevy(p.UserId))).Stories["story1"];
        Assert.Equal(("2", "s1_2_unlock"), (stored.CurrentChapter, stored.CurrentNodeId));
        Assert.Contains("1", stored.ChapterCompleted);

        // Paid once: the claim finds no reward, a later session pays nothing more, and the event stays until acknowledged.
        Assert.Equal(409, (await Post(h, p, "lorevy/reward", ("storyId", "story1"), ("rewardType", "0"))).Status);
        var later = await Session(h, p);
        Assert.Equal(before + 20, later.GetProperty("data").GetProperty("coins").GetInt64());
        Assert.Single(Events(later, "lorevy_chapter_reward"));
    }

    /// <summary>
    /// Writes a record that stands on the last node of story1, claims the story's reward, then
    /// plays the first chapter again. Finishing must remove the story from the player's places and
    /// raise its count in storiesCompleted, both in the claim's reply and in the next session.
    /// </summary>
    [Fact]
    public async Task The_story_reward_finishes_the_story_which_then_counts_as_completed_and_is_played_again_from_its_start()
    {
        await using var h = server.View();
        var p = await h.NewPlayer();
        await WelcomeDiamonds(h, p);
        await Session(h, p);
        // A player on the story's end, its three chapters done.
        await h.Server.Players.Transact(tx =>
        {
            // The record is read, changed and saved within one transaction, and only its story1
            // entry is replaced. The welcome diamonds are kept, and the replay below needs 3 of
            // them for the coat.
            var r = tx.GetLorevy(p.UserId);
            r.Stories["story1"] = new Varnog.Server.Lorevy.LorevyStoryRecord
            {
                CurrentChapter = "3", CurrentNodeId = "s1_3_end", ChapterState = Varnog.Server.Lorevy.LorevyStoryRecord.Completed,
                ChapterCompleted = ["1", "2", "3"], Attributes = [2, 1, 0],
            };
            tx.SaveLorevy(p.UserId, r);
            return 0;
        });
        var (status, reply) = await Post(h, p, "lorevy/reward", ("storyId", "story1"), ("rewardType", "1"));
        Assert.Equal(200, status);
        var data = reply.GetProperty("data");
        Assert.True(data.GetProperty("reward").GetInt64() > 0);
        // The story leaves the player's places: nothing to resume past its last node.
        Assert.Equal(JsonValueKind.Null, data.GetProperty("userLorevyStoryState").ValueKind);
        Assert.False(data.GetProperty("userLorevyStoryStates").TryGetProperty("story1", out _));
        Assert.Equal(1, data.GetProperty("lorevyState").GetProperty("storiesCompleted").GetProperty("story1").GetInt32());
        var session = (await Session(h, p)).GetProperty("data");
        Assert.False(session.GetProperty("userLorevyStoryStates").TryGetProperty("story1", out _));
        Assert.Equal(1, session.GetProperty("lorevyState").GetProperty("storiesCompleted").GetProperty("story1").GetInt32());
        // With its entry gone, the story has no node that could hold a reward, so a second claim
        // is refused.
        Assert.Equal(409, (await Post(h, p, "lorevy/reward", ("storyId", "story1"), ("rewardType", "1"))).Status);

        // Played again, it starts from the story's start, its points from nothing; its chapter pays what it promises
        // again, announced by an event of the replay's own.
        var played = await Play(h, p, Batches(("again", ChapterOne)));
        Assert.True(played.GetProperty("validGameState").GetBoolean());
        var (again, paid) = await Post(h, p, "lorevy/reward", ("storyId", "story1"), ("rewardType", "0"));
        Assert.Equal(200, again);
        // The split shows that the points began at zero. Had the seeded [2,1,0] been kept, wit
        // would be 1 + 1 = 2 and pay 10 instead of 5.
        Assert.Equal((20L, "[0,5,15]", "2"), (paid.GetProperty("data").GetProperty("reward").GetInt64(), paid.GetProperty("data").GetProperty("attributeReward").GetRawText(),
            paid.GetProperty("data").GetProperty("userLorevyStoryState").GetProperty("currentChapter").GetString()));
        Assert.Single(Events(paid, "lorevy_chapter_reward"), e => e.GetProperty("data").GetProperty("totalReward").GetInt64() == 20);
        // The count is still 1: replaying a chapter does not count as finishing the story again.
        Assert.Equal(1, (await h.Server.Players.Read(tx => tx.GetLorevy(p.UserId))).StoriesCompleted["story1"]);
    }

    /// <summary>
    /// Plays story2 from start to end three times. Each round has to claim both rewards, because it
    /// is the story's reward that clears the place and lets the next round start from s2_open.
    /// </summary>
    [Fact]
    public async Task The_second_storys_answers_take_their_diamonds_and_pay_their_rewards_on_every_play()
    {
        await using var h = server.View();
        var p = await h.NewPlayer();
        await WelcomeDiamonds(h, p);
        async Task<long> Coins() => (await Session(h, p)).GetProperty("data").GetProperty("coins").GetInt64();
        // The last answer is given on the chapter's reward node, where the claim that follows
        // still finds the reward.
        string[] run = [Choice("story2", "1", "s2_open", "LEFT"), Choice("story2", "1", "s2_c", "RIGHT"), Choice("story2", "1", "s2_cr", "LEFT")];
        long start = await Coins();
        var paidPerPlay = new List<(long Diamonds, long Chapter, long Story)>();
        for (int play = 0; play < 3; play++)
        {
            // Each round needs a batch id of its own; with a repeated one the answers would be
            // skipped.
            var data = await Play(h, p, Batches(("story2-" + play, run)));
            Assert.True(data.GetProperty("validGameState").GetBoolean());
            long diamonds = data.GetProperty("lorevyState").GetProperty("diamondCount").GetInt64();
            var chapter = await Post(h, p, "lorevy/reward", ("storyId", "story2"), ("rewardType", "0"));
            var story = await Post(h, p, "lorevy/reward", ("storyId", "story2"), ("rewardType", "1"));
            Assert.Equal((200, 200), (chapter.Status, story.Status));
            paidPerPlay.Add((diamonds, chapter.Body.GetProperty("data").GetProperty("reward").GetInt64(), story.Body.GetProperty("data").GetProperty("reward").GetInt64()));
        }
        // The bluff (luck, ×2) is one point at 5 coins: 10 for the chapter, and again for the story's end, on every
        // play. Each play's answer costs the story's ordinary 1 diamond of the welcome 20.
        Assert.Equal([(19L, 10L, 10L), (18L, 10L, 10L), (17L, 10L, 10L)], paidPerPlay);
        // Three plays of 10 + 10 coins make 60. Both rewards were claimed in each round, so this
        // session read has nothing left to pay.
        Assert.Equal(start + 60, await Coins());
        Assert.Equal(3, (await h.Server.Players.Read(tx => tx.GetLorevy(p.UserId))).StoriesCompleted["story2"]);
    }

    /// <summary>
    /// Needs no server, since the conversion happens in FromJson. Story1 has no current node and
    /// all its chapters done, so it leaves Stories and is counted once in StoriesCompleted,
    /// although the JSON has no such count. Story2 stands on a node and stays.
    /// </summary>
    [Fact]
    public void A_stored_record_whose_finished_story_stands_on_no_node_reads_as_that_story_completed()
    {
        var record = Varnog.Server.Lorevy.LorevyRecord.FromJson("""
            {"diamondCount":3,"stories":{"story1":{"currentChapter":"3","currentNodeId":null,"chapterState":2,"chapterCompleted":["1","2","3"]},
             "story2":{"currentChapter":"1","currentNodeId":"s2_start","chapterState":1}}}
            """);
        Assert.Equal(["story2"], record.Stories.Keys);
        Assert.Equal(1, record.StoriesCompleted["story1"]);
    }

    /// <summary>
    /// Compares the session of a new player with the one after three answers. Before any play the
    /// wallet is present with 0 diamonds and the story states are an empty object, not null, on
    /// which EnumerateObject would throw.
    /// </summary>
    [Fact]
    public async Task The_players_record_carries_the_story_wallet_and_every_storys_place()
    {
        await using var h = server.View();
        var p = await h.NewPlayer();
        var fresh = (await Session(h, p)).GetProperty("data");
        Assert.Equal(0, fresh.GetProperty("lorevyState").GetProperty("diamondCount").GetInt64());
        Assert.Empty(fresh.GetProperty("userLorevyStoryStates").EnumerateObject());

        await Post(h, p, "lorevy/diamonds", ("lorevyFTUEflag", "ftue_lorevy_lobby_step"), ("flagValue", "3"));
        await Play(h, p, Batches(("b1", ChapterOne[..3])));
        var data = (await Session(h, p)).GetProperty("data");
        // The first three answers are free, so the full grant is still there.
        Assert.Equal(20, data.GetProperty("lorevyState").GetProperty("diamondCount").GetInt64());
        var story = Story(data, "story1");
        Assert.Equal(("1", "s1_sp"), (story.GetProperty("currentChapter").GetString(), story.GetProperty("currentNodeId").GetString()));
        Assert.Equal("Ayla", story.GetProperty("customization").GetProperty("NAME").GetString());
    }

    /// <summary>
    /// The counterpart of the unclaimed reward: s1_sp pays nothing, so a session must leave the
    /// coins and the stored node alone and send no reward event.
    /// </summary>
    [Fact]
    public async Task A_session_leaves_a_player_in_the_middle_of_a_chapter_where_the_player_was()
    {
        await using var h = server.View();
        var p = await h.NewPlayer();
        var before = (await Session(h, p)).GetProperty("data").GetProperty("coins").GetInt64();
        await Play(h, p, Batches(("b1", ChapterOne[..3])));

        var session = await Session(h, p);
        Assert.Equal(before, session.GetProperty("data").GetProperty("coins").GetInt64());
        Assert.Empty(Events(session, "lorevy_chapter_reward"));
        // This also shows that all three answers were applied, which Play does not check.
        Assert.Equal("s1_sp", (await h.Server.Players.Read(tx => tx.GetLorevy(p.UserId))).Stories["story1"].CurrentNodeId);
    }

    /// <summary>
    /// The first answer is free and moves the player to s2_c; the second costs 1 with 0 held. The
    /// batch stops there, keeping the step already made, and the balance stays at 0 instead of
    /// falling to -1.
    /// </summary>
    [Fact]
    public async Task An_answer_the_player_cannot_pay_is_refused_and_spends_nothing()
    {
        await using var h = server.View();
        var p = await h.NewPlayer();
        // Story 2's ordinary answers cost 1 and the player has no diamonds.
        var data = await Play(h, p, Batches(("b1", [Choice("story2", "1", "s2_open", "LEFT"), Choice("story2", "1", "s2_c", "RIGHT")])));
        Assert.False(data.GetProperty("validGameState").GetBoolean());
        Assert.Equal(0, data.GetProperty("lorevyState").GetProperty("diamondCount").GetInt64());
        Assert.Equal("s2_c", Story(data, "story2").GetProperty("currentNodeId").GetString());
    }

    [Fact]
    public async Task A_chapter_archive_is_built_from_its_folder_and_the_story_record_is_served_as_a_file()
    {
        await using var h = server.View();
        using var archive = await h.Client.GetAsync("5/data/json/any/lorevy/story1_2.tar.gz");
        Assert.Equal(200, (int)archive.StatusCode);
        var bytes = await archive.Content.ReadAsByteArrayAsync();
        using var tar = new System.Formats.Tar.TarReader(new System.IO.Compression.GZipStream(new MemoryStream(bytes), System.IO.Compression.CompressionMode.Decompress));
        var names = new List<string>();
        while (tar.GetNextEntry() is { } entry) names.Add(entry.Name);
        // The names are sorted first, so the order of entries within the archive does not matter,
        // but an additional or missing entry fails.
        Assert.Equal(new[] { "base/client.json", "base/nodes.json" }, names.Order());

        var record = await h.GetJson("5/data/json/any/lorevy/story1.json");
        Assert.Equal("s1_name", record.GetProperty("startNode").GetString());
        // The escaped slash keeps the client from folding the two dots away, so the server
        // receives them as part of the name. Any status but 200 passes.
        using var missing = await h.Client.GetAsync("5/data/json/any/lorevy/..%2Fglobal.tar.gz");
        Assert.NotEqual(200, (int)missing.StatusCode);
    }
}
