using System.Text.Json.Nodes;
using Varnog.Server.Play;

namespace Varnog.Server.Store;

/// <summary>A spin fills the savings fund (its gems follow the player's VIP tier); every reply carries the power-ups.</summary>
public sealed class SavingsFundSpinFeature(Func<(SavingsFundTerms? Terms, StoreCatalogue? Catalogue)> fund) : ISpinFeature
{
    sealed record Scored(SavingsFundTerms? Terms, JsonObject? Fund);

    public void OnSpin(SpinContext spin)
    {
        var (terms, catalogue) = fund();
        var filled = SavingsFundLogic.OnSpin(spin.Tx, spin.UserId, terms, spin.Bet, spin.Unpaid, catalogue?.TierIndex(spin.Player.VipPoints) ?? 0, spin.Now);
        spin.Keep(this, new Scored(terms, filled));
    }

    public void OnReply(SpinContext spin)
    {
        var scored = spin.Kept<Scored>(this)!;
        spin.Reply["powerupResults"] = SavingsFundLogic.Powerups(spin.Tx, spin.UserId, scored.Terms, spin.Now, scored.Fund);
    }
}
