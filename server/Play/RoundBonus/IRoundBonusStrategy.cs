using System.Text.Json.Nodes;
using Varnog.Server.Players;
using Varnog.Server.SlotMath;

namespace Varnog.Server.Play.RoundBonus;

/// <summary>
/// How the server plays one instance class of the round-by-round bonuses: the state at entry, and each choice the
/// game sends. A choice the game cannot take (repeated, out of range, late) is answered with none, so the state
/// stays as it is and nothing is credited.
/// </summary>
public interface IRoundBonusStrategy
{
    string InstanceClass { get; }

    RoundBonusState Enter(RoundBonusTemplate template, SlotMachine machine, RoundBonusState pending, long totalBet, SlotRandom random);

    RoundBonusState? Choose(RoundBonusTemplate template, SlotMachine machine, RoundBonusState state, RoundBonusRequest request, SlotRandom random);

    /// <summary>The whole win of the instance in coins, as the game's <c>CalculateTotalWin</c> of its class works it out.</summary>
    long TotalWin(JsonObject instance);
}
