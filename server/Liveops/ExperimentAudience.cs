using System.Text.Json;
using System.Text.Json.Nodes;
using Varnog.Server.Players;

namespace Varnog.Server.Liveops;

/// <summary>
/// Who an experiment goes to. An assignment may name its "audience": "payers" (players with a credited purchase) or
/// "non-payers" (players without one), so that offers meant for one kind of player never reach the other; an
/// assignment without an audience goes to every player, and one naming an audience this server does not know goes to
/// none (it is a content error, and a wrong offer is worse than a missing one).
/// </summary>
public static class ExperimentAudience
{
    public const string Field = "audience";
    public const string Payers = "payers";
    public const string NonPayers = "non-payers";

    /// <summary>Whether the player has paid: any credited purchase, read in the caller's transaction.</summary>
    public static bool IsPayer(PlayerTransaction tx, string userId) => tx.PurchaseCreditsOf(userId).Count > 0;

    /// <summary>Whether the assignment goes to a player who has paid (or not).</summary>
    public static bool Reaches(JsonObject assignment, bool payer)
    {
        if (assignment[Field] is not { } audience) return true;
        if (audience.GetValueKind() != JsonValueKind.String) return false;
        return audience.GetValue<string>() switch
        {
            Payers => payer,
            NonPayers => !payer,
            _ => false,
        };
    }
}
