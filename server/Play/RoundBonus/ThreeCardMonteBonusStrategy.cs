using System.Text.Json.Nodes;
using Varnog.Server.SlotMath;
using static Varnog.Server.Play.RoundBonus.RoundBonusNodes;
using T = Varnog.Server.SlotMath.RoundBonusTemplate;

namespace Varnog.Server.Play.RoundBonus;

/// <summary>
/// The shell game: each round the cards are dressed at random (the round's pays in card order, whose first pay
/// that is not GAME_OVER is the advancing card). The pick is decided when it is made, with the round's odds (its
/// advancing pays over its cards): a win puts an advancing pay under the picked card, a loss a GAME_OVER, the others
/// shuffled. The reply's pays and choices are that arrangement, so both name the same advancing card.
/// </summary>
public sealed class ThreeCardMonteBonusStrategy : MultiRoundPicksBonusStrategy
{
    public override string InstanceClass => "ThreeCardMonteBonusInstance";

    protected override void StartRound(T template, JsonObject instance, JsonObject hidden, int round, long totalBet, SlotRandom random)
    {
        base.StartRound(template, instance, hidden, round, totalBet, random);
        // The dressing is the shuffled board; the outcome is drawn at the pick.
        instance["pays"] = hidden["board"]!.DeepClone();
        instance["pickCount"] = 1;
    }

    protected override void Pick(T template, JsonObject instance, JsonObject hidden, RoundBonusRequest request, long totalBet, SlotRandom random)
    {
        var round = Int(instance, "currentRound");
        var pays = Pays(template, round).Select(p => Shown(p, totalBet)).ToList();
        var winners = pays.Where(p => Text(p, "type") != "GAME_OVER").ToList();
        var losers = pays.Where(p => Text(p, "type") == "GAME_OVER").ToList();
        bool win = request.Cheat switch
        {
            "win" => true,
            "lose" => losers.Count == 0,
            _ => losers.Count == 0 || Uniform(pays.Count, random) < winners.Count,
        };
        var pool = win ? winners : losers;
        var chosen = pool[Uniform(pool.Count, random)];
        pays.Remove(chosen);
        Shuffle(pays, random);
        pays.Insert(Math.Min(request.Choice, pays.Count), chosen);
        hidden["board"] = new JsonArray(pays.Select(p => (JsonNode?)p.DeepClone()).ToArray());
        base.Pick(template, instance, hidden, request with { Cheat = null }, totalBet, random);
        instance["pays"] = instance["choices"]!.DeepClone();
    }
}
