using System.Globalization;
using System.Text.Json.Nodes;
using Varnog.Server.Conventions;
using Varnog.Server.Players;

namespace Varnog.Server.Liveops.InjectableCurrency;

/// <summary>
/// The event currency on the server. Eligible spins earn one collectible each; a round's target reached holds the
/// round (collected capped at the target, not granted) and pushes "INJECTABLE_CURRENCY_REWARD" with the reward it
/// will credit. The acknowledgement of that event credits it once and advances the round; until then spins collect
/// nothing. Everything moves inside the caller's transaction.
/// </summary>
public static class InjectableCurrencyLogic
{
    public const string RewardEvent = "INJECTABLE_CURRENCY_REWARD";
    public const string RewardEventData = "INJECTABLE_REWARD_DATA";
    public const string OverlayType = "INJECTABLECURRENCY";
    public const string AdMachinePrefix = "watchtoearn/";

    /// <summary>What the event runs as at a moment: its rules, the version and variant its campaigns name, and whether collections can take vaults.</summary>
    public sealed record Running(InjectableCurrencyRules Rules, int Version, string Variant, InjectableCurrencyVariant Config, long End, bool V2,
        Collections.CollectionsRules? Collections);

    static bool Switch(JsonArray experiments, string experiment, string variable)
    {
        foreach (var e in experiments)
            if (e is JsonObject o && o["experiment"]?.ToString() == experiment)
                return string.Equals(o["variables"]?[variable]?.ToString(), "true", StringComparison.OrdinalIgnoreCase);
        return false;
    }

    static long? Seconds(JsonNode? text) => CampaignTimes.Time(text);

    static JsonObject? ActiveOfType(JsonArray campaigns, string type, long now)
    {
        foreach (var c in campaigns)
            if (c is JsonObject o && o["type"]?.ToString() == type && CampaignTimes.IsRunning(o["startTime"], o["endTime"], now))
                return o;
        return null;
    }

    /// <summary>The event of the moment; none while its experiment is off, either campaign is missing or the data lacks the variant.</summary>
    public static Running? Current(ServerServices services, long now)
    {
        var experiments = services.LiveOpsSets.Experiments();
        if (!Switch(experiments, InjectableCurrencyRules.Experiment, "enabled") || InjectableCurrencyRules.Read(services.Content) is not { } rules) return null;
        var campaigns = services.LiveOpsSets.Campaigns();
        if (ActiveOfType(campaigns, InjectableCurrencyRules.VersionCampaignType, now) is not { } version
            || ActiveOfType(campaigns, InjectableCurrencyRules.TuningCampaignType, now) is not { } tuning) return null;
        if (tuning["injectableCurrencyVariant"]?.ToString() is not { Length: > 0 } variant || !rules.Variants.TryGetValue(variant, out var config)) return null;
        int number = version["version"] is JsonValue v && v.TryGetValue(out int n) ? n : 0;
        if (number < 1) return null;
        var album = Collections.CollectionsRules.Read(services.Content);
        bool collectionsOn = album is not null && campaigns.OfType<JsonObject>().Any(c => c["id"]?.ToString() == Collections.CollectionsRules.RampCampaignId);
        return new Running(rules, number, variant, config, Seconds(version["endTime"]) ?? 0, Switch(experiments, InjectableCurrencyRules.TuningExperiment, "enableV2"),
            collectionsOn ? album : null);
    }

    /// <summary>The player's progress of the running version, started afresh when the version is new.</summary>
    public static InjectableCurrencyRecord Load(PlayerTransaction tx, string userId, Running running)
    {
        var record = tx.GetInjectableCurrency(userId);
        if (record is not null && record.Version == running.Version) return record;
        record = new InjectableCurrencyRecord { Version = running.Version, Variant = running.Variant, ThemeId = running.Rules.ThemeId };
        tx.SaveInjectableCurrency(userId, record);
        return record;
    }

    static InjectableCurrencyVariant ConfigOf(Running running, InjectableCurrencyRecord record) =>
        running.Rules.Variants.TryGetValue(record.Variant, out var own) ? own : running.Config;

    public static Dictionary<string, object?> State(InjectableCurrencyRecord record) => new()
    {
        ["activeVersion"] = record.Version,
        ["activeVariant"] = record.Variant,
        ["eligibleForSeason"] = true,
        ["collectedCurrency"] = record.CollectedCurrency,
        ["currentRound"] = record.CurrentRound,
        ["iterationNumber"] = record.IterationNumber,
        ["isRewardGranted"] = record.IsRewardGranted,
        ["themeId"] = record.ThemeId,
    };

    /// <summary>
    /// The reward a completed round credits, as the game will grant it: a coin reward's amount scaled; a collections
    /// reward as its vaults while collections runs, else as the scaled alternate coins.
    /// </summary>
    public static JsonObject Credited(Running running, InjectableCurrencyVariant config, InjectableCurrencyRecord record, out long coins, out int vaultId, out int vaultCount)
    {
        coins = 0;
        vaultId = vaultCount = 0;
        var configured = record.CurrentRound < config.Rounds.Count ? config.Rounds[record.CurrentRound].Reward : null;
        var reward = configured?.DeepClone() as JsonObject ?? new JsonObject { ["reward"] = "COINS", ["amount"] = 0 };
        string kind = reward["reward"]?.ToString() ?? "";
        long amount = reward["amount"] is JsonValue a && a.TryGetValue(out long x) ? x : 0;
        long alternate = reward["alternateCoinValue"] is JsonValue b && b.TryGetValue(out long y) ? y : 0;
        long scaledAlternate = InjectableCurrencyRules.ScaledCoins(alternate, config, record.IterationNumber, running.V2);
        reward["alternateCoinValue"] = scaledAlternate;
        if (kind == "COINS")
        {
            coins = InjectableCurrencyRules.ScaledCoins(amount, config, record.IterationNumber, running.V2);
            reward["amount"] = coins;
        }
        else if (kind == "COLLECTIONS" && running.Collections is not null
            && reward["featureRewardData"]?["collectionRewardData"]?["vaultInfo"] is JsonObject vault)
        {
            vaultId = vault["id"] is JsonValue i && i.TryGetValue(out int id) ? id : 0;
            int count = vault["count"] is JsonValue c && c.TryGetValue(out int n) ? n : 0;
            vaultCount = (int)Math.Clamp(InjectableCurrencyRules.ScaledCoins(count, config, record.IterationNumber, running.V2), 0, int.MaxValue);
            vault["count"] = vaultCount;
        }
        else if (kind == "COLLECTIONS") coins = scaledAlternate;
        return reward;
    }

    /// <summary>The overlay of an eligible spin: the collectible earned (none while a round is held) and the state after it; none outside the event.</summary>
    public static Dictionary<string, object?>? OnSpin(PlayerTransaction tx, string userId, Running? running, string machineId, long bet, bool freeSpin, long now)
    {
        if (running is null || freeSpin || now >= running.End || machineId.StartsWith(AdMachinePrefix, StringComparison.OrdinalIgnoreCase)) return null;
        var record = Load(tx, userId, running);
        var config = ConfigOf(running, record);
        if (bet < config.EligibleBetSize) return null;
        int earned = 0;
        bool completed = false;
        if (record.HeldEventId is null)
        {
            int target = InjectableCurrencyRules.Target(config, record.CurrentRound, record.IterationNumber, running.V2);
            record.CollectedCurrency++;
            earned = 1;
            if (record.CollectedCurrency >= target) completed = Complete(tx, userId, running, config, record, target, now);
            tx.SaveInjectableCurrency(userId, record);
        }
        return new Dictionary<string, object?>
        {
            ["overlayType"] = OverlayType,
            ["data"] = new Dictionary<string, object?>
            {
                ["injectableCurrencyState"] = State(record), ["roundCompleted"] = completed, ["currencyCollectedInLastSpin"] = earned,
            },
        };
    }

    /// <summary>
    /// Adds <paramref name="count"/> collectibles to the open round as that many eligible spins would: the round
    /// completed, held and pushed at its target. False while a completed round waits for its acknowledgement.
    /// </summary>
    public static bool AddCollected(PlayerTransaction tx, string userId, Running running, long count, long now)
    {
        var record = Load(tx, userId, running);
        if (record.HeldEventId is not null) return false;
        var config = ConfigOf(running, record);
        int target = InjectableCurrencyRules.Target(config, record.CurrentRound, record.IterationNumber, running.V2);
        record.CollectedCurrency = (int)Math.Min(Math.Max(target, record.CollectedCurrency), record.CollectedCurrency + Math.Min(count, int.MaxValue));
        if (record.CollectedCurrency >= target) Complete(tx, userId, running, config, record, target, now);
        tx.SaveInjectableCurrency(userId, record);
        return true;
    }

    static bool Complete(PlayerTransaction tx, string userId, Running running, InjectableCurrencyVariant config, InjectableCurrencyRecord record, int target, long now)
    {
        record.CollectedCurrency = Math.Max(0, target);
        record.IsRewardGranted = false;
        var reward = Credited(running, config, record, out long coins, out int vaultId, out int vaultCount);
        record.HeldCoins = coins;
        record.HeldVaultId = vaultId;
        record.HeldVaultCount = vaultCount;
        record.HeldEventId = "ic-" + record.Version.ToString(CultureInfo.InvariantCulture) + "-" + record.IterationNumber.ToString(CultureInfo.InvariantCulture)
            + "-" + record.CurrentRound.ToString(CultureInfo.InvariantCulture) + "-" + Guid.NewGuid().ToString("N")[..8];
        tx.AddServerEvent(userId, record.HeldEventId, RewardEvent,
            new JsonObject { ["data"] = new JsonObject { [RewardEventData] = reward.ToJsonString() } }, false, now);
        return true;
    }

    /// <summary>
    /// The acknowledgement of a held round's event: credits what it holds once and moves to the next round (after the
    /// last, round 0 of the next iteration). Any other id, or a repeated one, changes nothing.
    /// </summary>
    public static bool OnAcknowledge(PlayerTransaction tx, string userId, string eventId, ServerServices services, long now)
    {
        if (tx.GetInjectableCurrency(userId) is not { HeldEventId: { } held } record || held != eventId) return false;
        if (tx.GetPlayer(userId) is not { } player) return false;
        if (record.HeldCoins > 0) tx.UpdatePlayer(player with { FreeCoins = player.FreeCoins + record.HeldCoins });
        if (record.HeldVaultCount > 0 && Collections.CollectionsRules.Read(services.Content) is { } album
            && Collections.CollectionsLogic.Current(tx, userId, album, now) is { } collections)
        {
            collections.AddVaults(record.HeldVaultId, record.HeldVaultCount);
            tx.SaveCollections(userId, collections);
        }
        int last = running(services, now) is { } r ? InjectableCurrencyRules.LastRoundIndex(ConfigOf(r, record))
            : InjectableCurrencyRules.Read(services.Content)?.Variants.GetValueOrDefault(record.Variant) is { } v ? InjectableCurrencyRules.LastRoundIndex(v) : 0;
        record.CollectedCurrency = 0;
        if (record.CurrentRound >= last)
        {
            record.CurrentRound = 0;
            record.IterationNumber++;
        }
        else record.CurrentRound++;
        record.IsRewardGranted = true;
        record.HeldEventId = null;
        record.HeldCoins = 0;
        record.HeldVaultId = record.HeldVaultCount = 0;
        tx.SaveInjectableCurrency(userId, record);
        return true;

        static Running? running(ServerServices services, long now) => Current(services, now);
    }

    /// <summary>What the pending-reward request answers: a held round is owed with its event; anything else is granted.</summary>
    public static Dictionary<string, object?> Pending(InjectableCurrencyRecord? record) => record is { HeldEventId: { } id }
        ? new() { ["result"] = "OK", ["statusCode"] = 200, ["isRewardGranted"] = false, ["isRoundCompleted"] = true, ["serverEventId"] = id }
        : new() { ["result"] = "OK", ["statusCode"] = 200, ["isRewardGranted"] = true, ["isRoundCompleted"] = false, ["serverEventId"] = "" };
}
