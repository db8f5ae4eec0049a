using Varnog.Server.Play;

namespace Varnog.Server.Competitions;

/// <summary>A spin scores the weekly race running at its time; the reply carries the race's spin result.</summary>
public sealed class LeagueSpinFeature(Func<long, (LeagueRules? Rules, IReadOnlyList<string> Names)> leagues) : ISpinFeature
{
    public void OnSpin(SpinContext spin)
    {
        var (rules, botNames) = leagues(spin.Now);
        var player = spin.Player;
        var result = LeagueLogic.OnSpin(spin.Tx, rules, ref player, spin.Bet, spin.Unpaid, LeagueLogic.DefaultLobby, spin.Now, botNames, spin.Events);
        spin.Player = player;
        if (result is not null) spin.Keep(this, result);
    }

    public void OnReply(SpinContext spin)
    {
        if (spin.Kept<Dictionary<string, object?>>(this) is { } result) spin.Reply["leagueSpinResult"] = result;
    }
}
