using Varnog.Server.Players;

namespace Varnog.Server.Play.VipGems;

/// <summary>VIP-for-a-day's part of a spin: told of the VIP points the spin's level-ups added, once the player is stored.</summary>
public sealed class VipForADaySpinFeature(VipPointsRaised raised) : ISpinFeature
{
    public void OnSpin(SpinContext spin)
    {
        if (spin.Player.VipPoints > spin.VipPointsBefore) raised(spin.Tx, spin.UserId, spin.VipPointsBefore, spin.Player.VipPoints);
    }
}
