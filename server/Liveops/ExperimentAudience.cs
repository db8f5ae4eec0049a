using System.Text.Json;
using System.Text.Json.Nodes;
using Varnog.Server.Players;

namespace Varnog.Server.Liveops;

/// <summary>
/// Who an experiment goes to. An assignment may name its "audience": "payers" (players with a credited purchase) or
/// "non-payers" (players without one), so that offers meant for one kind of player never reach the other; an
/// assignment without an audience goes to every player, and one naming an audience this server does not know goes to
/// none (it is a content error, and a wrong offer is worse than a missing one). An assignment or a campaign may also
/// name a "minLevel": it goes only to players whose stored level has reached it, so a feature opens to a player from
/// that level on (read when the player next asks for the lists), and a new player meets the few that open at level 1.
/// A "minLevel" that is no whole number goes to nobody, as an unknown audience does.
/// </summary>
public static class ExperimentAudience
{
    public const string Field = "audience";
    public const string Payers = "payers";
    public const string NonPayers = "non-payers";
    public const string MinLevelField = "minLevel";

    /// <summary>Whether the player has paid: any credited purchase, read in the caller's transaction.</summary>
    public static bool IsPayer(PlayerTransaction tx, string userId) => tx.PurchaseCreditsOf(userId).Count > 0;

    /// <summary>The player's stored level, read in the caller's transaction; 1 for a player without a record.</summary>
    public static int LevelOf(PlayerTransaction tx, string userId) => tx.GetPlayer(userId)?.Level ?? 1;

    /// <summary>Whether the assignment or campaign goes to a player of that level: none named, or one reached.</summary>
    public static bool ReachesLevel(JsonObject assignment, int level)
    {
        if (!assignment.TryGetPropertyValue(MinLevelField, out var minimum)) return true;
        if (minimum is null || minimum.GetValueKind() != JsonValueKind.Number || !minimum.AsValue().TryGetValue<int>(out var min)) return false;
        return level >= min;
    }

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
