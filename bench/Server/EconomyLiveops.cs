using System.Text.Json;
using Varnog.Server.Bingo;
using Varnog.Server.Competitions;
using Varnog.Server.Hosting;
using Varnog.Server.Play;
using Varnog.Server.SlotMath;

namespace Varnog.Server.Bench;

/// <summary>
/// The economy report's simulated player at bingo, the slot tournaments and the road leaderboard, as the game plays them: a spin whose
/// overlay completes the ball collection opens a card ("playBingo"), every drawn number on the card is daubed in draw
/// order and the game is called ("callBingo"); on a tournament machine the tier's status is asked every
/// <c>refreshStatusRate</c> seconds ("tournament/user"), which settles an ended tournament, and waiting payouts are
/// claimed ("tournament/claim"); a road leaderboard level the team completed, or the run's end, is claimed
/// ("fennic/reward") once the player's state waits for it; every held zudizu varu pick is played on the active board's
/// next unturned panel ("zudizuvaru/board/pick") and an ended season's rank reward is claimed
/// ("zudizuvaru/leaderboard/reward") in the minutes between its scoring end and the next season; the diamonds the
/// spins' meter grants are spent on the stories as soon as the next step is affordable ("lorevy/play", one answer a
/// batch, the answer worth more points where both are affordable) and each reward reached is claimed
/// ("lorevy/reward"), a finished story followed by the next, over and over. The servlets run on the report's clock, so a tournament ends and a bingo day turns
/// as the spins' time passes. Each call's change of the player's coins is counted to its source.
/// </summary>
public sealed class EconomyLiveops(LocalServer server, HttpClient client, string user, string token, SlotMachine machine)
{
    public const string BingoSource = "bingo";
    public const string TournamentSource = "tournaments";
    public const string FennicSource = "roadLeaderboard";
    public const string ZudizuVaruSource = "zudizuVaru";
    public const string StorySource = "story";

    /// <summary>The VIP tourney's payouts: no column of their own (the report's player is below the tourney's tier), so "other".</summary>
    public const string VipTourneySource = "vipTourney";

    int _story, _batch;

    long? _lastPoll;

    string Auth => $"access_token={Uri.EscapeDataString(token)}&userID={user}&platform=ANDROID";

    Task<long> Coins() => server.Players.Read(tx => tx.GetPlayer(user)!.Coins);

    /// <summary>What the game does after a spin at <paramref name="now"/>: bingo and tournament calls, with the coins each brought.</summary>
    public async Task<List<(string Source, long Coins)>> AfterSpin(SpinResult result, long bet, long now)
    {
        if (server.Services.Time is SimulatedClock clock) clock.Seconds = now;
        var credited = new List<(string, long)>();
        if (CollectedBalls(result) is { } collected && BingoTerms.Read(server.Services.Content, server.Services.LiveOpsSets, now) is { } terms
            && collected >= terms.MaxCollectibleCount)
            credited.Add((BingoSource, await PlayBingo()));
        // A completed road leaderboard level (or the run's end) waits in the player's state until the game claims it.
        if (await server.Players.Read(tx => tx.GetFennic(user)?.State) is FennicLogic.LEVEL_REWARD or FennicLogic.END_REWARD)
            credited.Add((FennicSource, await ClaimRoadReward()));
        if (Liveops.ZudizuVaru.ZudizuVaruServlets.Rules(server.Services) is { } zudizu && await PlayZudizuVaru(zudizu, now) is var picked and not 0)
            credited.Add((ZudizuVaruSource, picked));
        if (await PlayStories() is var story and not 0) credited.Add((StorySource, story));
        if (server.Services.VipTourneyRules is { } vip && await ClaimVipTourney(vip, now) is var tourney and not 0) credited.Add((VipTourneySource, tourney));
        var rules = TournamentRules.Read(server.Services.Content);
        if (rules is not null && rules.IsTournamentMachine(machine.Id) && (_lastPoll is not { } last || now - last >= Refresh(server)))
        {
            _lastPoll = now;
            long coins = await PollTournaments(rules.TierForBet(bet)?.TierId ?? 1);
            if (coins != 0) credited.Add((TournamentSource, coins));
        }
        return credited;
    }

    static long Refresh(LocalServer server) =>
        server.Services.Content.GetFile(TournamentRules.DataFile) is { } file
        && Json.ContentJson.ParseNode(file.Bytes)?["refreshStatusRate"] is { } rate ? (long)rate.GetValue<double>() : 15;

    /// <summary>The ball total a spin's "BINGO" overlay reports, or null when the spin collected none.</summary>
    static int? CollectedBalls(SpinResult result)
    {
        if (result.Data?["payoutResult"] is not Dictionary<string, object?> payout || payout.GetValueOrDefault("moduleState") is not Dictionary<string, object?> module
            || module.GetValueOrDefault("overlayResultInfo") is not List<object?> overlays) return null;
        foreach (var overlay in overlays.OfType<Dictionary<string, object?>>())
            if (overlay.GetValueOrDefault("overlayType") as string == "BINGO" && (overlay["data"] as Dictionary<string, object?>)?.GetValueOrDefault("collected") is int n)
                return n;
        return null;
    }

    /// <summary>A card dealt and called with every drawn number on it daubed, as a player who misses none plays it.</summary>
    async Task<long> PlayBingo()
    {
        long before = await Coins();
        var dealt = JsonDocument.Parse(await client.GetStringAsync($"5/playBingo?{Auth}")).RootElement.GetProperty("data").GetProperty("bingoData");
        var onCard = dealt.GetProperty("cardNumbers").EnumerateArray().SelectMany(c => c.EnumerateArray()).Select(n => n.GetInt32()).Where(n => n != 0).ToHashSet();
        var daubs = dealt.GetProperty("ballsToBePulled").EnumerateArray().Select(b => b.GetInt32()).Where(onCard.Contains);
        using var called = await client.PostAsync($"5/callBingo?{Auth}", new FormUrlEncodedContent([new("daubedNumbers", string.Join(",", daubs))]));
        called.EnsureSuccessStatusCode();
        return await Coins() - before;
    }

    /// <summary>
    /// Zudizu varu as a player who plays every flip: the held picks each on the active board's first unturned panel (the
    /// key hides uniformly, so the order is the player's taste), and the season's reward claimed once its scoring ended.
    /// </summary>
    async Task<long> PlayZudizuVaru(Liveops.ZudizuVaru.ZudizuVaruRules rules, long now)
    {
        long before = await Coins();
        while (await server.Players.Read(tx => tx.GetZudizuVaru(user)?.Copy()) is { } record)
        {
            if (now >= rules.SeasonEnd(record.Season))
            {
                if (!record.RewardStarted && record.TotalPicks >= 1)
                {
                    using var claimed = await client.GetAsync($"5/zudizuvaru/leaderboard/reward?{Auth}");
                    claimed.EnsureSuccessStatusCode();
                }
                break;
            }
            if (record.Picks < 1) break;
            var panel = record.Panels.SelectMany((column, x) => column.Select((state, y) => (x, y, state))).First(p => p.state == 0);
            using var picked = await client.GetAsync($"5/zudizuvaru/board/pick?activeBoardNumber={record.Board}&currentPanelX={panel.x}&currentPanelY={panel.y}&isFtue=False&{Auth}");
            picked.EnsureSuccessStatusCode();
        }
        return await Coins() - before;
    }

    /// <summary>
    /// The stories as a player spends the diamonds the spins bring: the story in hand is played on while its next step
    /// is affordable (a name, the context and narrative views, an answer: the one worth more points of those the
    /// wallet covers, a chapter's unlock), its rewards claimed as they are reached; a finished story is followed by the
    /// next of the catalogue, back to the first after the last.
    /// </summary>
    async Task<long> PlayStories()
    {
        var content = new Lorevy.LorevyContent(server.Services.Content);
        var stories = (content.Settings["storyContent"]?["storyList"] as System.Text.Json.Nodes.JsonArray ?? [])
            .Select(s => content.FindStory(s?["id"]?.GetValue<string>())).OfType<Lorevy.LorevyContent.Story>().Where(s => s.Chapters.Count > 0).ToList();
        if (stories.Count == 0) return 0;
        long before = await Coins();
        for (int steps = 0; steps < 1_000; steps++)
        {
            var story = stories[_story % stories.Count];
            var record = await server.Players.Read(tx => tx.GetLorevy(user).Copy());
            var state = record.Stories.GetValueOrDefault(story.Id);
            string chapter = state?.CurrentChapter ?? story.Chapters[0].Id, nodeId = state?.CurrentNodeId ?? story.StartNode;
            if (!content.ChapterNodes(story.Id, chapter).TryGetValue(nodeId, out var node)) break;
            string side = "LEFT", custom = "null";
            switch (node.Type)
            {
                case "CHOICE":
                {
                    long fallback = node.Subtype == "PRIVILEGE" ? story.PrivilegeCost : story.RegularCost;
                    double Worth(int[] change) => change.Select((c, i) => c * (i < story.Multipliers.Length ? story.Multipliers[i] : 1)).Sum();
                    bool left = (node.LeftCost ?? fallback) <= record.DiamondCount, right = (node.RightCost ?? fallback) <= record.DiamondCount;
                    if (!left && !right) return await Coins() - before;
                    side = right && (!left || Worth(node.RightChange) > Worth(node.LeftChange)) ? "RIGHT" : "LEFT";
                    if (side == "RIGHT" && node.Subtype == "CUSTOMIZATION") custom = """{"IMAGE":"look"}""";
                    break;
                }
                case "CUSTOMIZATION":
                    custom = """{"NAME":"Player"}""";
                    break;
                case "CHAPTER_UNLOCK":
                    if ((story.Chapters.FirstOrDefault(c => c.Id == chapter)?.UnlockCost ?? 0) > record.DiamondCount) return await Coins() - before;
                    break;
            }
            string choice = $$"""{"storyId":"{{story.Id}}","chapterId":"{{chapter}}","nodeId":"{{nodeId}}","choice":"{{side}}","customization":{{custom}}}""";
            string batches = $$"""[{"batchId":"economy-{{++_batch}}","lorevyModel":[{{choice}}]}]""";
            using (var played = await client.PostAsync($"5/lorevy/play?{Auth}", new FormUrlEncodedContent([new("choiceDefinitions", batches)])))
                played.EnsureSuccessStatusCode();
            if (node.Type is "CHAPTER_REWARD" or "STORY_REWARD")
            {
                using var claimed = await client.PostAsync($"5/lorevy/reward?{Auth}",
                    new FormUrlEncodedContent([new("storyId", story.Id), new("rewardType", node.Type == "STORY_REWARD" ? "1" : "0")]));
                claimed.EnsureSuccessStatusCode();
                if (node.Type == "STORY_REWARD") _story++;
            }
        }
        return await Coins() - before;
    }

    /// <summary>
    /// The VIP tourney's payouts as the game collects them: an ended day the player scored on ("DAILY"), and the
    /// season once its scoring has ended ("GLOBAL"). Only a player of the tourney's tier scores at all.
    /// </summary>
    async Task<long> ClaimVipTourney(VipTourneyRules rules, long now)
    {
        if (await server.Players.Read(tx => tx.GetVipTourney(user)?.Copy()) is not { } record) return 0;
        bool day = record.EndedDay is not null, season = record.Season >= 1 && now >= rules.SeasonEnd(record.Season) && !record.GlobalRewardGiven && record.SeasonPoints > 0;
        if (!day && !season) return 0;
        long before = await Coins();
        foreach (var (type, due) in new[] { ("DAILY", day), ("GLOBAL", season) })
        {
            if (!due) continue;
            using var claimed = await client.GetAsync($"5/viptourney/leaderboard/reward?leaderboardType={type}&{Auth}");
            claimed.EnsureSuccessStatusCode();
        }
        return await Coins() - before;
    }

    /// <summary>The road leaderboard's waiting reward claimed as the game claims it ("fennic/reward").</summary>
    async Task<long> ClaimRoadReward()
    {
        long before = await Coins();
        using var claimed = await client.GetAsync($"5/fennic/reward?{Auth}");
        claimed.EnsureSuccessStatusCode();
        return await Coins() - before;
    }

    /// <summary>The tier's status (which settles an ended tournament) and, when a payout waits, the claim.</summary>
    async Task<long> PollTournaments(int tier)
    {
        long before = await Coins();
        var status = JsonDocument.Parse(await client.GetStringAsync($"5/tournament/user?tier={tier}&{Auth}")).RootElement.GetProperty("data");
        if (status.GetProperty("unclaimedPayouts").GetBoolean())
        {
            using var claimed = await client.GetAsync($"5/tournament/claim?{Auth}");
            claimed.EnsureSuccessStatusCode();
        }
        return await Coins() - before;
    }
}
