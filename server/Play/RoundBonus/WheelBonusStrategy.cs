using System.Text.Json;
using System.Text.Json.Nodes;
using Varnog.Server.Players;
using Varnog.Server.SlotMath;
using static Varnog.Server.Play.RoundBonus.RoundBonusNodes;
using T = Varnog.Server.SlotMath.RoundBonusTemplate;

namespace Varnog.Server.Play.RoundBonus;

/// <summary>
/// Wheels (one wheel spun several times, or the multi-wheel's wheels one after another). The game starts with the
/// template's pick (a multiplier, a number of spins) when it has one, then spins. A slice pays its coins at the
/// base bet times the won multiplier; the whole win is that running payout times the bet scale (the total bet over
/// the base bet). One wheel: spins until the spins are made or a GAMEOVER slice; the multi-wheel: a NORMAL slice
/// moves to the next wheel, any other slice, or any slice of the last wheel, ends the game.
/// </summary>
public sealed class WheelBonusStrategy : IRoundBonusStrategy
{
    public string InstanceClass => "WheelBonusInstance";

    static JsonElement[] Wheels(T t) => t.Array("roundList");

    static JsonElement[] Slices(T t, int round)
    {
        var wheels = Wheels(t);
        return T.Array(wheels[Math.Clamp(round, 1, wheels.Length) - 1], "slices");
    }

    public RoundBonusState Enter(T template, SlotMachine machine, RoundBonusState pending, long totalBet, SlotRandom random)
    {
        // One spin per wheel of the template (the multi-wheel's wheels, or one wheel's rounds) unless a pick wins a number.
        var spins = Wheels(template).Length;
        var instance = NewInstance(InstanceClass, template.ConfigId, Math.Max(1, totalBet / machine.BaseBet), totalBet);
        instance["currentState"] = (T.Text(template.Source, "bonusType") ?? "NORMAL") switch
        {
            "PICK_MULTIPLIER" => "MULTIPLIER_PICK",
            "PICK_NUM_ROUNDS" => "NUM_SPINS_PICK",
            _ => "RUNNING",
        };
        instance["currentRound"] = 1;
        instance["lastSlice"] = 0;
        instance["spinCount"] = spins;
        // The multiplier is always sent: 1 until a pick wins another, so the game's summary divides by it safely.
        instance["globalMultiplier"] = new JsonObject { ["value"] = 1, ["weight"] = 0 };
        instance["selectedNumRoundsChoice"] = new JsonObject { ["type"] = "COUNT", ["countValue"] = spins };
        return Save(pending with { BetScale = totalBet }, instance, new JsonObject { ["spinsMade"] = 0 });
    }

    public RoundBonusState? Choose(T template, SlotMachine machine, RoundBonusState state, RoundBonusRequest request, SlotRandom random)
    {
        if (request.Choice < 0) return null;
        var instance = Parse(state.Instance);
        var hidden = state.Hidden is null ? new JsonObject() : Parse(state.Hidden);
        switch (Text(instance, "currentState"))
        {
            case "MULTIPLIER_PICK":
                var offered = template.Array("multipliers");
                if (request.Choice >= offered.Length) return null;
                var m = CheatIndex(request.Cheat, offered.Length) ?? Weighted(offered.Select(o => T.Long(o, "weight", 1)).ToList(), random);
                instance["globalMultiplier"] = new JsonObject { ["value"] = T.Long(offered[m], "value", 1), ["weight"] = T.Long(offered[m], "weight") };
                instance["currentState"] = "RUNNING";
                return Save(state, instance, hidden);
            case "NUM_SPINS_PICK":
                // Only a number of spins the template has wheels for can be won; the last wheel ends the game anyway.
                var playable = template.Array("numRoundsChoices").Where(c => T.Long(c, "countValue") >= 1).ToArray();
                var fits = playable.Where(c => T.Long(c, "countValue") <= Wheels(template).Length).ToArray();
                var choices = fits.Length > 0 ? fits : playable;
                if (request.Choice >= template.Array("numRoundsChoices").Length) return null;
                var won = choices[CheatIndex(request.Cheat, choices.Length) ?? Uniform(choices.Length, random)];
                instance["selectedNumRoundsChoice"] = Node(won);
                instance["spinCount"] = T.Long(won, "countValue");
                instance["currentState"] = "RUNNING";
                return Save(state, instance, hidden);
            case "RUNNING":
                return Spin(template, machine, state, instance, hidden, request, random);
            default:
                return null;
        }
    }

    RoundBonusState Spin(T template, SlotMachine machine, RoundBonusState state, JsonObject instance, JsonObject hidden, RoundBonusRequest request, SlotRandom random)
    {
        var multi = template.Flag("useNewWheelPerRound");
        var round = Math.Max(1, Int(instance, "currentRound"));
        var slices = Slices(template, round);
        var at = CheatIndex(request.Cheat, slices.Length) ?? Weighted(slices.Select(s => T.Long(s, "weight", 1)).ToList(), random);
        var slice = slices[at];
        var multiplier = instance["globalMultiplier"] is JsonObject g ? Math.Max(0, Long(g, "value")) : 1;
        instance["lastSlice"] = at;
        instance["runningPayout"] = Long(instance, "runningPayout") + T.Long(slice, "coins") * machine.BaseBet * multiplier;
        var made = Int(hidden, "spinsMade") + 1;
        hidden["spinsMade"] = made;
        var normal = (T.Text(slice, "type") ?? "NORMAL") == "NORMAL";
        bool over;
        if (multi) over = !normal || round >= Wheels(template).Length;
        else over = T.Text(slice, "type") == "GAMEOVER" || made >= Long(instance, "spinCount") || round >= Wheels(template).Length;
        if (over) instance["currentState"] = "COMPLETE";
        else instance["currentRound"] = round + 1;
        return Save(state, instance, hidden);
    }

    public long TotalWin(JsonObject instance) => Long(instance, "runningPayout") * Long(instance, "betScale");
}
