using System.Globalization;
using Varnog.Server.Competitions;
using Varnog.Server.Content;
using Varnog.Server.Players;
using System.Text.Json.Nodes;

namespace Varnog.Server.Collections;

/// <summary>
/// The collections as the server decides them: a player's record of the season, the game's view of it, vault drops on
/// spins, openings (cards, level-ups, album completion) and the season board with its payout.
/// </summary>
public static class CollectionsLogic
{
    public const string Feature = "collections";
    public const string RewardEvent = "COLLECTIONS_COIN_REWARD";
    public const int MaxGrantItems = 5, MaxVaultKinds = 3;

    public static long PlayerNumber(string userId) => VipTourneyLogic.PlayerNumber(userId);

    /// <summary>
    /// The player's record at <paramref name="now"/>: a new one in a new season, unless the last season's board still
    /// owes a payout (that record is kept until it is paid). Null before the first season.
    /// </summary>
    public static CollectionsRecord? Current(PlayerTransaction tx, string userId, CollectionsRules rules, long now)
    {
        int season = rules.SeasonAt(now);
        if (season < 1) return null;
        var stored = tx.GetCollections(userId);
        if (stored is not null && stored.ActiveVersion == season) return stored;
        if (stored is not null && stored.ActiveVersion < season && OwesPayout(stored)) return stored;
        var fresh = new CollectionsRecord
        {
            ActiveVersion = season, ActiveConfig = rules.ConfigId, NextCollectionTime = now,
            SettledVersion = stored?.SettledVersion ?? 0, SettledRank = stored?.SettledRank ?? 0, SettledReward = stored?.SettledReward ?? 0,
        };
        foreach (var card in rules.Album.Cards) fresh.Items[card.Id] = new CollectionsRecord.ItemProgress();
        tx.SaveCollections(userId, fresh);
        return fresh;
    }

    /// <summary>An ended season whose board the player joined (album completed once) and that was not paid yet.</summary>
    public static bool OwesPayout(CollectionsRecord record) => record.LeaderboardUnlocked && record.Score > 0 && record.SettledVersion < record.ActiveVersion;

    static Dictionary<string, object?> Board(CollectionsRules rules, int season) => new()
    {
        ["bucketSize"] = rules.BucketSize, ["leaderboardName"] = rules.LeaderboardName, ["rewardExpirySecs"] = rules.RewardExpirySecs,
        ["seasonId"] = season.ToString(CultureInfo.InvariantCulture),
    };

    /// <summary>The record's unopened vaults as the game keeps them: vault kind to its pending count.</summary>
    public static Dictionary<string, object?> ActiveVaults(CollectionsRecord record) =>
        record.ActiveVaults.Where(v => v.Value > 0).ToDictionary(v => v.Key.ToString(CultureInfo.InvariantCulture), v => (object?)new Dictionary<string, object?> { ["count"] = v.Value });

    /// <summary>The game's collections state of the record; <paramref name="grantPending"/>: a payout waits to be shown.</summary>
    public static Dictionary<string, object?> State(CollectionsRules rules, CollectionsRecord record, string userId, long now, bool grantPending) => new()
    {
        ["activeVersion"] = record.ActiveVersion,
        ["activeConfig"] = record.ActiveConfig,
        ["activeVaults"] = ActiveVaults(record),
        ["freeVaultState"] = new Dictionary<string, object?> { ["nextCollectionTime"] = record.NextCollectionTime },
        ["itemStateMap"] = record.Items.ToDictionary(i => i.Key.ToString(CultureInfo.InvariantCulture),
            i => (object?)new Dictionary<string, object?> { ["id"] = i.Key, ["level"] = i.Value.Level, ["points"] = i.Value.Points }),
        ["nLevelUpgrades"] = record.LevelUpgrades,
        ["ftueVaultState"] = record.FtueVaultState,
        ["iterationNumber"] = record.IterationNumber,
        ["lastSavedPid"] = PlayerNumber(userId),
        ["leaderboardState"] = record.LeaderboardUnlocked ? 1 : 0,
        ["leaderboardConfig"] = Board(rules, record.ActiveVersion),
        // Owed from the moment the player is on the board: the game asks for the payout once its season is over.
        ["rewardPending"] = OwesPayout(record),
        ["rewardGrantPending"] = grantPending,
        ["useAlternate"] = false,
        ["assetBundleId"] = rules.AssetBundleId,
    };

    /// <summary>Whether a season payout the player has not acknowledged is waiting.</summary>
    public static bool GrantPending(PlayerTransaction tx, string userId) =>
        tx.PendingServerEvents(userId).Events.Any(e => e.TryGetProperty("type", out var t) && t.GetString() == RewardEvent);

    static ulong Hash(string text)
    {
        ulong h = 14695981039346656037UL;
        foreach (char c in text) h = (h ^ c) * 1099511628211UL;
        return h;
    }

    /// <summary>A draw in [0, 1) from the player and the record's counter, so a replayed history draws the same.</summary>
    static double Draw(string userId, CollectionsRecord record)
    {
        record.Draws++;
        return (Hash(userId + "/" + record.ActiveVersion + "/" + record.Draws) % 1_000_000UL) / 1_000_000.0;
    }

    /// <summary>The vault kind a bet drops: the bet's level picks the kind (higher bets, rarer vaults), capped at the rarest kind.</summary>
    public static int DropVaultFor(CollectionsRules rules, long bet)
    {
        var vaults = rules.Album.VaultIds;
        int level = Math.Max(1, rules.Album.BetLevel(bet));
        return vaults[Math.Min(level, vaults.Count) - 1];
    }

    /// <summary>
    /// The chance that a paid spin of <paramref name="bet"/> drops a vault: its bet level's chance, in proportion to the
    /// bet up to the album's target bet. A vault's cards pay coins in multiples of the target bet whatever bet dropped
    /// it, so a chance by bet level alone paid a player at the lowest bets many times their bets; in proportion to the
    /// bet, the vaults return the same share of every coin bet below the target.
    /// </summary>
    public static double DropChance(CollectionsRules rules, long bet)
    {
        int level = rules.Album.BetLevel(bet);
        if (level < 1 || rules.DropChances.Length == 0) return 0;
        double share = rules.Album.TargetBet > 0 ? Math.Min(1, bet / (double)rules.Album.TargetBet) : 1;
        return rules.DropChances[Math.Min(level, rules.DropChances.Length) - 1] * share;
    }

    /// <summary>
    /// A paid spin on a machine of the season may drop a vault (the bet level's chance, or the one the operator forced);
    /// the vault is added to the record in the spin's transaction. The kind dropped, or null.
    /// </summary>
    public static int? OnSpin(PlayerTransaction tx, CollectionsRules? rules, string userId, string machineId, long bet, bool freeSpin, int? forced, long now)
    {
        if (rules is null || freeSpin || !rules.EligibleMachines.Contains(machineId)) return null;
        if (Current(tx, userId, rules, now) is not { } record || record.ActiveVersion != rules.SeasonAt(now)) return null;
        int? vault = null;
        if (forced is { } f && rules.Album.VaultIds.Contains(f)) vault = f;
        else
        {
            if (Draw(userId, record) < DropChance(rules, bet)) vault = DropVaultFor(rules, bet);
        }
        if (vault is { } v) record.AddVaults(v, 1);
        tx.SaveCollections(userId, record);
        return vault;
    }

    public const string RampExperiment = "qrx_collections_ramp";

    /// <summary>The sale state under which an order's vaults are kept, so asking again answers them.</summary>
    public static string PurchaseKind(string orderId) => "collections-purchase/" + orderId;

    /// <summary>The album's rules while it runs for the players of these live operations (<see cref="RunsFor"/>); none otherwise.</summary>
    public static CollectionsRules? RulesWhileRunning(ContentStore content, Liveops.LiveOpsSelection liveOps) =>
        RunsFor(liveOps.Experiments(), liveOps.Campaigns()) ? CollectionsRules.Read(content) : null;

    /// <summary>Whether the album runs for the players of these live operations: its switch on and its season's campaign listed (the season itself is the record's).</summary>
    public static bool RunsFor(JsonArray experiments, JsonArray campaigns) =>
        Store.ExperimentVariables.Of(experiments, RampExperiment).Bool("enabled")
        && campaigns.OfType<JsonObject>().Any(c => c["id"]?.ToString() == CollectionsRules.RampCampaignId);

    /// <summary>
    /// A bought pack's vaults join the running season's album in the purchase's transaction, and are recorded with the
    /// order; outside a season, or for a kind the album does not have, nothing is added.
    /// </summary>
    public static int OnPurchase(PlayerTransaction tx, CollectionsRules? rules, string userId, string orderId, int vaultId, int count, long now)
    {
        if (rules is null || count <= 0 || !rules.Album.VaultIds.Contains(vaultId)) return 0;
        if (Current(tx, userId, rules, now) is not { } record || record.ActiveVersion != rules.SeasonAt(now)) return 0;
        record.AddVaults(vaultId, count);
        tx.SaveCollections(userId, record);
        tx.SaveSaleState(userId, PurchaseKind(orderId), new JsonObject { ["id"] = vaultId, ["count"] = count });
        return count;
    }

    /// <summary>The outcome of an opening: the reply's data (status 200) or the status of a refusal.</summary>
    public sealed record Opening(int StatusCode, string? Error, Dictionary<string, object?>? Data, long CoinsCredited);

    static Dictionary<string, object?> GrantVault(int vaultId) => new()
    {
        ["grantItemType"] = 1, ["itemId"] = 0, ["vaultId"] = vaultId, ["points"] = 0L, ["levelUpRewards"] = new Dictionary<string, object?>(),
    };

    /// <summary>
    /// Opens a vault in the player's transaction: the free vault (once its time has come), the first-use vault (granted,
    /// then opened), or every pending vault of a kind. Coins of level-ups and an album completion go to the balance here.
    /// </summary>
    public static Opening Open(PlayerTransaction tx, ContentStore content, CollectionsRules rules, PlayerRecord player, int vaultId, long now, out PlayerRecord after)
    {
        after = player;
        var album = rules.Album;
        if (Current(tx, player.UserId, rules, now) is not { } record || record.ActiveVersion != rules.SeasonAt(now))
            return new Opening(409, "no collections season runs for the player", null, 0);
        var grants = new List<Dictionary<string, object?>>();
        long coins = 0, albumCoins = 0;
        int opened;
        if (vaultId == album.FreeVaultId && vaultId != 0)
        {
            if (now < record.NextCollectionTime) return new Opening(409, "the free vault is not ready", null, 0);
            double total = 0;
            var weights = album.VaultIds.Select((v, i) => i < rules.FreeVaultWeights.Length ? Math.Max(0, rules.FreeVaultWeights[i]) : 0).ToArray();
            total = weights.Sum();
            double pick = Draw(player.UserId, record) * (total > 0 ? total : 1);
            int kind = album.VaultIds[0];
            for (int i = 0; i < weights.Length && total > 0; i++)
            {
                if (pick < weights[i]) { kind = album.VaultIds[i]; break; }
                pick -= weights[i];
            }
            record.AddVaults(kind, 1);
            record.NextCollectionTime = now + album.SecondsBetweenFreeVaults;
            grants.Add(GrantVault(kind));
            opened = 1;
        }
        else if (vaultId == album.FtueVaultId && vaultId != 0)
        {
            switch (record.FtueVaultState)
            {
                case CollectionsRecord.NotGranted:
                    record.FtueVaultState = CollectionsRecord.Granted;
                    // The game counts the free vault's wait from any vault it collected, the first-use one included.
                    record.NextCollectionTime = now + album.SecondsBetweenFreeVaults;
                    grants.Add(GrantVault(album.FtueGrantVaultId));
                    break;
                case CollectionsRecord.Granted:
                    record.FtueVaultState = CollectionsRecord.Opened;
                    foreach (var card in album.FtueCards) grants.Add(Score(record, album, card.ItemId, card.Points, album.FtueGrantVaultId, ref coins));
                    break;
                default:
                    return new Opening(409, "the first-use vault was opened", null, 0);
            }
            opened = 1;
        }
        else
        {
            if (!album.VaultIds.Contains(vaultId)) return new Opening(400, "vaultId names no vault", null, 0);
            opened = record.Pending(vaultId);
            if (opened <= 0) return new Opening(409, "no vault of that kind is pending", null, 0);
            record.ActiveVaults.Remove(vaultId);
            // Each vault holds cards of its rarity and below; the points of every vault opened go to at most five cards.
            var pool = album.Cards.Where(c => c.RarityId <= vaultId).ToList();
            if (pool.Count == 0) pool = album.Cards.ToList();
            var points = new Dictionary<int, long>();
            int perVault = Math.Min(MaxGrantItems, 1 + vaultId);
            for (int v = 0; v < opened; v++)
                for (int k = 0; k < perVault; k++)
                {
                    var candidates = points.Count >= MaxGrantItems ? pool.Where(c => points.ContainsKey(c.Id)).ToList() : pool;
                    var card = candidates[(int)(Draw(player.UserId, record) * candidates.Count)];
                    points[card.Id] = points.GetValueOrDefault(card.Id) + 4L * vaultId + 2;
                }
            foreach (var (itemId, p) in points) grants.Add(Score(record, album, itemId, p, vaultId, ref coins));
        }
        var reply = new Dictionary<string, object?>
        {
            ["statusCode"] = 200, ["vaultId"] = vaultId, ["nVaultsOpened"] = opened, ["grantItems"] = grants, ["albumCompletionReward"] = 0L,
        };
        // A complete album pays, starts again one cycle harder and opens the board.
        if (record.Items.Count > 0 && record.Items.All(i => album.Card(i.Key) is { } c && i.Value.Level > c.Levels.Length))
        {
            reply["collectionsStateBeforeReset"] = State(rules, record, player.UserId, now, false);
            albumCoins = CollectionsAlbum.Coins(album.Hardness(record.IterationNumber), album.AlbumCompletionRewardMultiplier, album.TargetBet);
            reply["albumCompletionReward"] = albumCoins;
            foreach (var item in record.Items.Values) { item.Level = 1; item.Points = 0; }
            record.IterationNumber++;
            record.LeaderboardUnlocked = true;
        }
        tx.SaveCollections(player.UserId, record);
        long credited = coins + albumCoins;
        if (credited > 0)
        {
            after = player with { FreeCoins = player.FreeCoins + credited, LastActionAt = now };
            tx.UpdatePlayer(after);
        }
        reply["collectionsState"] = State(rules, record, player.UserId, now, false);
        reply["coins"] = after.Coins;
        if (record.LeaderboardUnlocked) reply["scoreEntries"] = VipTourneyLogic.Wire(Standings(content, rules, record, player.UserId, now));
        return new Opening(200, null, reply, credited);
    }

    /// <summary>Gives a card its points: each filled level pays its coins (and every second level a vault of the card's kind), the rest stays on the bar.</summary>
    static Dictionary<string, object?> Score(CollectionsRecord record, CollectionsAlbum album, int itemId, long points, int vaultId, ref long coins)
    {
        var rewards = new Dictionary<string, object?>();
        record.Score += points;
        if (album.Card(itemId) is { } card)
        {
            if (!record.Items.TryGetValue(itemId, out var item)) record.Items[itemId] = item = new CollectionsRecord.ItemProgress();
            long left = points;
            while (left > 0 && item.Level <= card.Levels.Length)
            {
                var (max, multiplier) = card.Levels[item.Level - 1];
                long room = max - item.Points;
                if (left < room)
                {
                    item.Points += left;
                    left = 0;
                    break;
                }
                left -= room;
                long paid = CollectionsAlbum.Coins(album.Hardness(record.IterationNumber), multiplier, album.TargetBet);
                coins += paid;
                var vaults = new Dictionary<string, object?>();
                if (item.Level % 2 == 0)
                {
                    int kind = album.VaultIds[Math.Min(Math.Max(1, card.RarityId), Math.Min(MaxVaultKinds, album.VaultIds.Count)) - 1];
                    record.AddVaults(kind, 1);
                    vaults[kind.ToString(CultureInfo.InvariantCulture)] = new Dictionary<string, object?> { ["count"] = 1 };
                }
                rewards[item.Level.ToString(CultureInfo.InvariantCulture)] = new Dictionary<string, object?> { ["coinReward"] = paid, ["vaultIdXCountMap"] = vaults };
                item.Level++;
                item.Points = 0;
                record.LevelUpgrades++;
            }
        }
        return new Dictionary<string, object?>
        {
            ["grantItemType"] = 0, ["itemId"] = itemId, ["vaultId"] = vaultId, ["points"] = points, ["levelUpRewards"] = rewards,
        };
    }

    public static CompetitionInstance Instance(CollectionsRules rules, int season)
    {
        long start = rules.SeasonStart(season), end = rules.SeasonEnd(season);
        return new CompetitionInstance(Feature, season.ToString(CultureInfo.InvariantCulture), rules.LeaderboardName, 0, rules.Seed, start, end,
            rules.BucketSize - 1, CompetitionSimulator.MedianRateFor(rules.MidTableScore, end - start));
    }

    /// <summary>The player's bucket at <paramref name="now"/> (at most the season's end): the player among the simulated rivals and those cheats added.</summary>
    public static List<CompetitionEntry> Standings(ContentStore content, CollectionsRules rules, CollectionsRecord record, string userId, long now)
    {
        var instance = Instance(rules, record.ActiveVersion);
        var me = new CompetitionSimulator.Member(PlayerNumber(userId).ToString(CultureInfo.InvariantCulture), record.Score, "You", 0);
        return CompetitionSimulator.Standings(instance, [me, .. AddedRival.Members(record.AddedRivals)], Math.Min(now, instance.End), VipTourneyRules.BotNames(content), 0, 0);
    }

    /// <summary>
    /// The ended season's payout in the player's transaction: ranks 1 to 3 are paid once (a repeat reads the stored
    /// result back unpaid), the player moves on to the running season, and a first payout leaves a server event that
    /// carries the result until the game acknowledges it. Null data: the season still runs and nothing is owed.
    /// </summary>
    public static Opening Settle(PlayerTransaction tx, ContentStore content, CollectionsRules rules, PlayerRecord player, long now, out PlayerRecord after)
    {
        after = player;
        int season = rules.SeasonAt(now);
        var stored = tx.GetCollections(player.UserId);
        if (stored is null || season < 1) return new Opening(409, "the player has no collections season", null, 0);
        if (stored.ActiveVersion >= season || !OwesPayout(stored))
        {
            if (stored.SettledVersion <= 0) return new Opening(409, "the season has not ended", null, 0);
            var current = Current(tx, player.UserId, rules, now)!;
            return new Opening(200, null, new Dictionary<string, object?>
            {
                ["statusCode"] = 200, ["reward"] = stored.SettledReward, ["rank"] = stored.SettledRank, ["scoreEntries"] = new List<object>(),
                ["expired"] = false, ["version"] = stored.SettledVersion, ["coins"] = player.Coins,
                ["collectionsState"] = State(rules, current, player.UserId, now, false),
            }, 0);
        }
        int version = stored.ActiveVersion;
        long end = rules.SeasonEnd(version);
        var board = Standings(content, rules, stored, player.UserId, end);
        string me = PlayerNumber(player.UserId).ToString(CultureInfo.InvariantCulture);
        int rank = board.FirstOrDefault(e => e.PlayerId == me)?.Rank ?? 0;
        bool expired = rules.RewardExpirySecs > 0 && now > end + rules.RewardExpirySecs;
        long reward = expired ? 0 : rules.Album.LeaderboardReward(rank, stored.IterationNumber);
        var (paidRank, paidReward, first) = tx.Settle(Instance(rules, version).Key, player.UserId, rank, reward, now);
        if (first && paidReward > 0)
        {
            after = player with { FreeCoins = player.FreeCoins + paidReward, LastActionAt = now };
            tx.UpdatePlayer(after);
        }
        stored.SettledVersion = version;
        stored.SettledRank = paidRank;
        stored.SettledReward = paidReward;
        tx.SaveCollections(player.UserId, stored);
        var next = Current(tx, player.UserId, rules, now)!;
        var state = State(rules, next, player.UserId, now, false);
        var rows = VipTourneyLogic.Wire(board);
        if (first && !expired)
        {
            var text = new System.Text.Json.Nodes.JsonObject
            {
                ["rank"] = paidRank.ToString(CultureInfo.InvariantCulture),
                ["scoreEntries"] = System.Text.Json.JsonSerializer.Serialize(rows),
                ["collectionsState"] = System.Text.Json.JsonSerializer.Serialize(state),
                ["acknowledgementCoins"] = paidReward.ToString(CultureInfo.InvariantCulture),
                ["rewardVersion"] = version.ToString(CultureInfo.InvariantCulture),
            };
            tx.AddServerEvent(player.UserId, "collections-reward-" + version.ToString(CultureInfo.InvariantCulture), RewardEvent,
                new System.Text.Json.Nodes.JsonObject { ["data"] = text }, false, now);
        }
        return new Opening(200, null, new Dictionary<string, object?>
        {
            ["statusCode"] = 200, ["reward"] = paidReward, ["rank"] = paidRank, ["scoreEntries"] = rows, ["expired"] = expired, ["version"] = version,
            ["coins"] = after.Coins, ["collectionsState"] = state,
        }, first ? paidReward : 0);
    }
}
