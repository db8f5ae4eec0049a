using System.Text.Json.Nodes;
using Varnog.Server.Players;
using Varnog.Server.SlotMath;
using static Varnog.Server.Play.RoundBonus.RoundBonusNodes;
using T = Varnog.Server.SlotMath.RoundBonusTemplate;

namespace Varnog.Server.Play.RoundBonus;

/// <summary>
/// The wheel ladder: every spin lands on a slice drawn evenly; a NORMAL slice climbs one step, a GAMEOVER slice ends
/// the game, and so does reaching the top step. The win is the multiplier of the step reached times the total bet
/// (<c>betCost</c>); a progressive ladder names the step's text as the progressive won.
/// </summary>
public sealed class WheelStepsBonusStrategy : IRoundBonusStrategy
{
    public string InstanceClass => "WheelStepsBonusInstance";

    public RoundBonusState Enter(T template, SlotMachine machine, RoundBonusState pending, long totalBet, SlotRandom random)
    {
        var instance = NewInstance(InstanceClass, template.ConfigId, 1, totalBet);
        instance["currentRound"] = 1;
        instance["lastSlice"] = 0;
        instance["spinCount"] = 0;
        instance["globalMultiplier"] = new JsonObject { ["value"] = 1, ["weight"] = 0 };
        instance["currentStep"] = 0;
        instance["previousStep"] = 0;
        instance["progressiveName"] = "";
        instance["betCost"] = totalBet;
        return Save(pending with { BetScale = totalBet }, instance, null);
    }

    public RoundBonusState? Choose(T template, SlotMachine machine, RoundBonusState state, RoundBonusRequest request, SlotRandom random)
    {
        var instance = Parse(state.Instance);
        if (request.Choice < 0 || Text(instance, "currentState") != "RUNNING") return null;
        var slices = T.Member(template.Source, "stepRound") is { } wheel ? T.Array(wheel, "slices") : [];
        var steps = template.Array("steps");
        var at = CheatIndex(request.Cheat, slices.Length) ?? Uniform(slices.Length, random);
        var step = Int(instance, "currentStep");
        instance["lastSlice"] = at;
        instance["spinCount"] = Int(instance, "spinCount") + 1;
        instance["previousStep"] = step;
        var over = T.Text(slices[at], "type") == "GAMEOVER";
        if (!over) step = Math.Min(step + 1, steps.Length - 1);
        if (over || step >= steps.Length - 1) instance["currentState"] = "COMPLETE";
        instance["currentStep"] = step;
        instance["runningPayout"] = T.Long(steps[step], "multiplier") * Long(instance, "betCost");
        if (template.Flag("useProgressives")) instance["progressiveName"] = T.Text(steps[step], "text") ?? "";
        return Save(state, instance, null);
    }

    public long TotalWin(JsonObject instance) => Long(instance, "runningPayout");
}
