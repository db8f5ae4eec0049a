using System.Text.Json.Nodes;
using Varnog.Server.Content;
using Varnog.Server.Liveops;
using Varnog.Server.Players;

namespace Varnog.Server.Lorevy;

/// <summary>
/// The machines' diamond meter: while the story game is on, every base-game bet counts towards the meter; each
/// time it is full it pays one bag of diamonds into the story wallet, in the spin's transaction, and starts over.
/// </summary>
public sealed class LorevyMeter(long coinsToFill, long bagDiamonds)
{
    public const long DefaultCoinsToFill = 50_000;

    public long CoinsToFill { get; } = coinsToFill;
    public long BagDiamonds { get; } = bagDiamonds;

    /// <summary>The meter when a story ramp campaign of the live operations switches the story game on; none while it is off.</summary>
    public static LorevyMeter? Read(ContentStore content, LiveOpsSelection sets)
    {
        var on = sets.Campaigns().OfType<JsonObject>().Any(c => c["type"]?.ToString() == "LorevyRampCampaign"
            && c["lorevy_enabled"] is JsonValue v && v.TryGetValue<bool>(out var enabled) && enabled);
        if (!on) return null;
        var settings = new LorevyContent(content);
        var fill = settings.SettingLong("diamondMeterCoinsToFill", DefaultCoinsToFill);
        return new LorevyMeter(fill > 0 ? fill : DefaultCoinsToFill, Math.Max(0, settings.SettingLong("diamondBagAmount", 1)));
    }

    /// <summary>The spin's "lorevyState" and its "LOREVY" overlay; free spins leave the meter as it is.</summary>
    public (Dictionary<string, object?> State, Dictionary<string, object?> Overlay) OnSpin(PlayerTransaction tx, string userId, long bet, bool freeSpin)
    {
        var record = tx.GetLorevy(userId);
        var bags = 0;
        if (!freeSpin && bet > 0)
        {
            var xp = record.CurrentDiamondXP + bet;
            while (xp >= CoinsToFill)
            {
                xp -= CoinsToFill;
                bags++;
            }
            record.CurrentDiamondXP = xp;
            record.DiamondCount = checked(record.DiamondCount + bags * BagDiamonds);
            tx.SaveLorevy(userId, record);
        }
        var state = record.WalletJson();
        state["currentDiamondXP"] = record.CurrentDiamondXP;
        state["currentCoinsToFill"] = CoinsToFill;
        var overlay = new Dictionary<string, object?>
        {
            ["overlayType"] = "LOREVY",
            ["data"] = new Dictionary<string, object?> { ["numberOfBags"] = bags },
        };
        return (state, overlay);
    }
}
