using System.Text.Json.Nodes;
using Varnog.Server.Players;

namespace Varnog.Server.Store;

/// <summary>
/// The milestone sale's server rules. A spin that wins big, or passes a level, offers the sale when that trigger's
/// cooldown has run out: the record then says the last spin triggered it, which trigger and which pack (a big win
/// offers the second listed pack when there is one, a level-up the first). A big win that also levels up counts as
/// the big win. Closing the offer starts that trigger's cooldown and clears the trigger.
/// </summary>
public static class MilestoneSaleLogic
{
    public const string Kind = "milestone";
    public const string BigWin = "BIG_WIN", LevelUp = "LEVEL_UP", None = "NONE";

    public static JsonObject Fresh() => new()
    {
        ["cooldownStartTimersMap"] = new JsonObject(),
        ["saleTriggeredFromLastSpin"] = false,
        ["lastSaleTrigger"] = None,
        ["lastPackIndex"] = -1,
    };

    public static JsonObject Current(PlayerTransaction tx, string userId) => tx.GetSaleState(userId, Kind) ?? Fresh();

    /// <summary>The record the spin reply carries when this spin offered the sale; none otherwise.</summary>
    public static JsonObject? OnSpin(PlayerTransaction tx, string userId, MilestoneSaleTerms? terms, long bet, long win, bool leveledUp, bool freeSpin, long now)
    {
        if (terms is null || freeSpin) return null;
        bool bigWin = bet > 0 && win / bet >= terms.BigWinMultiple;
        string? trigger = bigWin ? BigWin : leveledUp ? LevelUp : null;
        if (trigger is null) return null;
        var state = Current(tx, userId);
        long cooldown = trigger == BigWin ? terms.BigWinCooldown : terms.LevelUpCooldown;
        if (state["cooldownStartTimersMap"] is JsonObject starts && starts[trigger] is JsonValue v && v.TryGetValue(out long started) && now - started < cooldown) return null;
        state["saleTriggeredFromLastSpin"] = true;
        state["lastSaleTrigger"] = trigger;
        state["lastPackIndex"] = trigger == BigWin ? Math.Min(1, terms.PackCount - 1) : 0;
        tx.SaveSaleState(userId, Kind, state);
        return (JsonObject)state.DeepClone();
    }

    /// <summary>Starts the cooldown of the trigger on offer and clears it; with no offer pending the record stays as it is, so a repeat changes nothing.</summary>
    public static JsonObject SetCooldown(PlayerTransaction tx, string userId, long now)
    {
        var state = Current(tx, userId);
        if (state["saleTriggeredFromLastSpin"] is JsonValue on && on.TryGetValue(out bool triggered) && triggered
            && (string?)state["lastSaleTrigger"] is { } trigger && trigger != None)
        {
            if (state["cooldownStartTimersMap"] is not JsonObject starts) state["cooldownStartTimersMap"] = starts = new JsonObject();
            starts[trigger] = now;
            state["saleTriggeredFromLastSpin"] = false;
            tx.SaveSaleState(userId, Kind, state);
        }
        return state;
    }
}
