namespace Varnog.Server.Players;

public sealed partial class PlayerTransaction
{
    /// <summary>
    /// What that pass's season of <paramref name="version"/> took in paid bets from the player and paid out in milestone
    /// coins; nothing for another season's or none.
    /// </summary>
    public (long CoinsBet, long CoinsPaid) GetPassCoinBudget(string userId, string pass, int version)
    {
        using var r = Command("SELECT coins_bet, coins_paid FROM pass_coin_budgets WHERE user_id = $user AND pass = $pass AND version = $version",
            ("$user", userId), ("$pass", pass), ("$version", version)).ExecuteReader();
        return r.Read() ? (r.GetInt64(0), r.GetInt64(1)) : (0, 0);
    }

    /// <summary>The milestone coins purchases paid for in that pass's season of <paramref name="version"/>; nothing for another season's.</summary>
    public long GetPassCoinFunding(string userId, string pass, int version)
    {
        using var r = Command("SELECT coins_funded FROM pass_coin_budgets WHERE user_id = $user AND pass = $pass AND version = $version",
            ("$user", userId), ("$pass", pass), ("$version", version)).ExecuteReader();
        return r.Read() ? r.GetInt64(0) : 0;
    }

    /// <summary>
    /// Adds paid bets, milestone coins paid and milestone coins a purchase paid for to the season's budget; a new season
    /// starts it again from nothing.
    /// </summary>
    public void AddToPassCoinBudget(string userId, string pass, int version, long coinsBet, long coinsPaid, long coinsFunded = 0) =>
        Command("""
            INSERT INTO pass_coin_budgets (user_id, pass, version, coins_bet, coins_paid, coins_funded) VALUES ($user, $pass, $version, $bet, $paid, $funded)
            ON CONFLICT (user_id, pass) DO UPDATE SET
                coins_bet    = CASE WHEN version = excluded.version THEN coins_bet + excluded.coins_bet ELSE excluded.coins_bet END,
                coins_paid   = CASE WHEN version = excluded.version THEN coins_paid + excluded.coins_paid ELSE excluded.coins_paid END,
                coins_funded = CASE WHEN version = excluded.version THEN coins_funded + excluded.coins_funded ELSE excluded.coins_funded END,
                version      = excluded.version
            """, ("$user", userId), ("$pass", pass), ("$version", version), ("$bet", Math.Max(0, coinsBet)), ("$paid", Math.Max(0, coinsPaid)),
            ("$funded", Math.Max(0, coinsFunded))).ExecuteNonQuery();
}
