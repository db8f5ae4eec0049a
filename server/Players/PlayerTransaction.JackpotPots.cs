namespace Varnog.Server.Players;

public sealed partial class PlayerTransaction
{
    /// <summary>A shared pot as stored: its start (ms), its value then, the qualifying coins bet for it, and its last winner ("" for none).</summary>
    public sealed record JackpotPotRow(long StartTimeMs, long StartValue, long FundingBets, string WinnerName, long WinnerTimeMs, long WinnerAmount);

    /// <summary>The shared pot stored under that key; none before its first spin.</summary>
    public JackpotPotRow? GetJackpotPot(string key)
    {
        using var r = Command("SELECT start_time_ms, start_value, funding_bets, winner_name, winner_time, winner_amount FROM jackpot_pots WHERE pot_key = $key",
            ("$key", key)).ExecuteReader();
        return r.Read() ? new JackpotPotRow(r.GetInt64(0), r.GetInt64(1), r.GetInt64(2), r.GetString(3), r.GetInt64(4), r.GetInt64(5)) : null;
    }

    public void SaveJackpotPot(string key, JackpotPotRow pot) =>
        Command("""
            INSERT INTO jackpot_pots (pot_key, start_time_ms, start_value, funding_bets, winner_name, winner_time, winner_amount)
            VALUES ($key, $start, $value, $funding, $name, $time, $amount)
            ON CONFLICT (pot_key) DO UPDATE SET start_time_ms = excluded.start_time_ms, start_value = excluded.start_value,
                funding_bets = excluded.funding_bets, winner_name = excluded.winner_name, winner_time = excluded.winner_time, winner_amount = excluded.winner_amount
            """, ("$key", key), ("$start", pot.StartTimeMs), ("$value", pot.StartValue), ("$funding", pot.FundingBets),
            ("$name", pot.WinnerName), ("$time", pot.WinnerTimeMs), ("$amount", pot.WinnerAmount)).ExecuteNonQuery();

    /// <summary>Adds a player's coins to what it bet during a frenzy pot's running period.</summary>
    public void AddFrenzyPotBet(int potIndex, string userId, long bet) =>
        Command("""
            INSERT INTO frenzy_pot_bets (pot_index, user_id, bet) VALUES ($pot, $user, $bet)
            ON CONFLICT (pot_index, user_id) DO UPDATE SET bet = bet + excluded.bet
            """, ("$pot", potIndex), ("$user", userId), ("$bet", bet)).ExecuteNonQuery();

    /// <summary>The players who bet during a frenzy pot's period with the coins each bet, the period's record emptied.</summary>
    public Dictionary<string, long> TakeFrenzyPotBets(int potIndex)
    {
        var bets = new Dictionary<string, long>(StringComparer.Ordinal);
        using (var r = Command("SELECT user_id, bet FROM frenzy_pot_bets WHERE pot_index = $pot", ("$pot", potIndex)).ExecuteReader())
            while (r.Read()) bets[r.GetString(0)] = r.GetInt64(1);
        Command("DELETE FROM frenzy_pot_bets WHERE pot_index = $pot", ("$pot", potIndex)).ExecuteNonQuery();
        return bets;
    }
}
