using System.Text.Json.Nodes;

namespace Varnog.Server.Collections;

/// <summary>One card of the album: its rarity and its levels' (points to fill, reward factor), level 1 first.</summary>
public sealed record CollectionsCard(int Id, int RarityId, (long MaxPoints, double RewardMultiplier)[] Levels);

/// <summary>A card the first-use vault grants and its points.</summary>
public sealed record CollectionsFtueCard(int ItemId, long Points);

/// <summary>
/// The season's configuration as the server scores it: the cards, the vault kinds (id = rarity id), the bet thresholds,
/// the reward factors, the free-vault interval and the first-use grant.
/// </summary>
public sealed record CollectionsAlbum(
    long TargetBet, double[] HardnessFactors, double AlbumCompletionRewardMultiplier, double[] LeaderboardRewardMultipliers, long SecondsBetweenFreeVaults,
    (int Level, long MinBet)[] BetLevels, IReadOnlyList<CollectionsCard> Cards, IReadOnlyList<int> VaultIds, int FtueVaultId, int FreeVaultId,
    int FtueGrantVaultId, IReadOnlyList<CollectionsFtueCard> FtueCards)
{
    public CollectionsCard? Card(int id) => Cards.FirstOrDefault(c => c.Id == id);

    public double Hardness(int iteration) => HardnessFactors.Length == 0 ? 1 : HardnessFactors[Math.Clamp(iteration, 0, HardnessFactors.Length - 1)];

    /// <summary>Coins rounded half to even, the factors multiplied in the game's order so both sides get the same whole number.</summary>
    public static long Coins(double hardness, double multiplier, long targetBet) => (long)Math.Round(hardness * (multiplier * targetBet), MidpointRounding.ToEven);

    public int BetLevel(long bet)
    {
        int level = 0;
        foreach (var (l, min) in BetLevels)
        {
            if (min > bet) break;
            level = l;
        }
        return level;
    }

    /// <summary>The coins of ranks 1 to 3 at the season's end: the rank's factor of the target bet, scaled by the album cycle's hardness.</summary>
    public long LeaderboardReward(int rank, int iteration) =>
        rank < 1 || rank > Math.Min(3, LeaderboardRewardMultipliers.Length) ? 0 : Coins(Hardness(iteration), LeaderboardRewardMultipliers[rank - 1], TargetBet);

    public static CollectionsAlbum? Read(JsonNode definitions, string configId)
    {
        if (definitions["configs"]?[configId] is not JsonObject c) return null;
        double[] Doubles(JsonNode? n) => (n as JsonArray ?? []).Select(x => x?.GetValue<double>() ?? 0).ToArray();
        var cards = new List<CollectionsCard>();
        foreach (var item in c["items"] as JsonArray ?? [])
        {
            if (item is null) continue;
            var levels = (item["levels"] as JsonArray ?? []).Select(l => (l?["maxPoints"]?.GetValue<long>() ?? 0, l?["rewardMultiplier"]?.GetValue<double>() ?? 0)).ToArray();
            int id = item["id"]?.GetValue<int>() ?? 0;
            if (levels.Length == 0 || levels.Any(l => l.Item1 <= 0) || cards.Any(x => x.Id == id)) return null;
            cards.Add(new CollectionsCard(id, item["rarityId"]?.GetValue<int>() ?? 0, levels));
        }
        var vaults = (definitions["vaults"] as JsonArray ?? []).Select(v => v?["id"]?.GetValue<int>() ?? 0).Where(v => v > 0).Distinct().Order().ToList();
        var grant = c["ftueVaultGrant"];
        var ftue = (grant?["items"] as JsonArray ?? []).Where(g => g is not null)
            .Select(g => new CollectionsFtueCard(g!["itemId"]?.GetValue<int>() ?? 0, g["points"]?.GetValue<long>() ?? 0)).Where(g => cards.Any(x => x.Id == g.ItemId)).ToList();
        if (cards.Count == 0 || vaults.Count == 0) return null;
        return new CollectionsAlbum(c["targetBet"]?.GetValue<long>() ?? 0, Doubles(c["hardnessFactors"]), c["albumCompletionRewardMultiplier"]?.GetValue<double>() ?? 0,
            Doubles(c["leaderboardRewardMultipliers"]), c["secondsBetweenFreeVaults"]?.GetValue<long>() ?? 0,
            (c["betLevels"] as JsonArray ?? []).Select(b => (b?["level"]?.GetValue<int>() ?? 0, b?["minBet"]?.GetValue<long>() ?? 0)).ToArray(),
            cards, vaults, definitions["ftueVaultId"]?.GetValue<int>() ?? 0, definitions["freeVaultId"]?.GetValue<int>() ?? 0,
            grant?["vaultId"]?.GetValue<int>() ?? vaults[0], ftue);
    }
}
