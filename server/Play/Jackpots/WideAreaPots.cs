using System.Security.Cryptography;
using System.Text;
using Varnog.Server.Content;
using Varnog.Server.Players;
using Varnog.Server.SlotMath;
using Varnog.Server.SlotMath.Files;

namespace Varnog.Server.Play.Jackpots;

/// <summary>
/// The wide-area jackpot pots of every machine, shared by all players and stored with them: a spin funds and wins them
/// in its own transaction, so a spin that fails funds nothing and a restart keeps every pot as it stood. A pot grows
/// from its start value at its rate and is funded by the qualifying bets played against it, each coin worth <see
/// cref="ReturnPerCoinBet"/> of pot: once its target duration has passed and its qualifying bets cover it, the next
/// qualifying spin wins it. A pot that is not won within another target duration starts again on its own (a timed-out
/// reset), its funding with it. Both start a new pot from the start value at that moment. So the pots return at most
/// that share of the coins bet for them, whatever the bet and however few players spin.
/// </summary>
public sealed class WideAreaPots
{
    /// <summary>The pot coins each coin of a qualifying bet funds: the wide-area pots' most of the bets played for them.</summary>
    public const double ReturnPerCoinBet = 0.0025;

    private sealed class Pot
    {
        public long StartTimeMs;
        public long StartValue;
        public long Rate;
        /// <summary>The qualifying coins bet for this pot since it started.</summary>
        public long FundingBets;
        public Winner? LastWinner;
    }

    public sealed record Winner(string Name, string Picture, long WinTimeMs, long Amount);

    /// <summary>The jackpots of one machine after a spin; <see cref="Won"/> is what the spinning player won.</summary>
    public sealed record SpinJackpots(List<Dictionary<string, object?>> Infos, long Won);

    /// <summary>
    /// The "wap" data: per machine id the records of its pots, index i holding jackpot i; a pot is made at its first
    /// showing and its due resets are stored, in the caller's transaction.
    /// </summary>
    public Dictionary<string, object?> Snapshot(PlayerTransaction tx, MachineCatalog catalog, long nowSeconds)
    {
        var data = new Dictionary<string, object?>(StringComparer.Ordinal);
        foreach (var machine in catalog.Machines.Values.OrderBy(m => m.Id, StringComparer.Ordinal))
        {
            if (machine.WideAreaJackpots.Count == 0) continue;
            data[machine.Id] = machine.WideAreaJackpots.Select(d =>
            {
                var pot = Current(tx, machine, d, nowSeconds);
                Save(tx, machine, d, pot);
                return Record(d.ProgressiveIndex, pot, 0);
            }).ToList();
        }
        return data;
    }

    /// <summary>
    /// Plays a spin of <paramref name="bet"/> coins against the machine's pots in the spin's transaction: a qualifying
    /// spin funds each pot it qualifies for, and wins one that is past its drop time and covered by its funding (this
    /// spin's bet included). <paramref name="forcedIndex"/> (a developer's switch) makes that pot due and covered now,
    /// so a qualifying spin wins it at once.
    /// </summary>
    public SpinJackpots Spin(PlayerTransaction tx, SlotMachine machine, string userId, long bet, long nowSeconds, int? forcedIndex = null)
    {
        var infos = new List<Dictionary<string, object?>>();
        long won = 0;
        foreach (var d in machine.WideAreaJackpots)
        {
            var pot = Current(tx, machine, d, nowSeconds);
            long win = 0;
            bool qualifies = bet >= d.QualifyingBet * machine.BaseBet;
            if (qualifies) pot.FundingBets = checked(pot.FundingBets + bet);
            // A pot timed by the clock alone drops to a lone player whatever the bet, paying back far more than was
            // bet for it at low qualifying bets: it also waits for the bets that fund it.
            if (qualifies && ((nowSeconds >= DropTime(pot, d) && Covered(pot, nowSeconds)) || forcedIndex == d.ProgressiveIndex))
            {
                win = Value(pot, nowSeconds);
                pot.LastWinner = new Winner(DisplayName(userId), "", nowSeconds * 1000, win);
                pot.StartTimeMs = nowSeconds * 1000;
                pot.StartValue = d.StartValue;
                pot.FundingBets = 0;
                won += win;
            }
            Save(tx, machine, d, pot);
            infos.Add(Record(d.ProgressiveIndex, pot, win));
        }
        return new SpinJackpots(infos, won);
    }

    private static void Save(PlayerTransaction tx, SlotMachine machine, WideAreaJackpotFile d, Pot pot) =>
        tx.SaveJackpotPot(Key(machine, d), new PlayerTransaction.JackpotPotRow(pot.StartTimeMs, pot.StartValue, pot.FundingBets,
            pot.LastWinner?.Name ?? "", pot.LastWinner?.WinTimeMs ?? 0, pot.LastWinner?.Amount ?? 0));

    private static string Key(SlotMachine machine, WideAreaJackpotFile d) => "wap:" + machine.Id + ":" + d.ProgressiveIndex.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static long DropTime(Pot pot, WideAreaJackpotFile d) => pot.StartTimeMs / 1000 + (long)Math.Ceiling(d.TargetDuration);

    private static bool Covered(Pot pot, long nowSeconds) => pot.FundingBets * ReturnPerCoinBet >= Value(pot, nowSeconds);

    private static long Value(Pot pot, long nowSeconds) => pot.StartValue + pot.Rate * (nowSeconds - pot.StartTimeMs / 1000);

    // The pot as it stands now, after the timed-out resets that are due; a pot never stored starts now.
    private static Pot Current(PlayerTransaction tx, SlotMachine machine, WideAreaJackpotFile d, long nowSeconds)
    {
        var pot = tx.GetJackpotPot(Key(machine, d)) is { } row
            ? new Pot
            {
                StartTimeMs = row.StartTimeMs, StartValue = row.StartValue, Rate = d.IncreaseRate, FundingBets = row.FundingBets,
                LastWinner = row.WinnerName.Length > 0 ? new Winner(row.WinnerName, "", row.WinnerTimeMs, row.WinnerAmount) : null,
            }
            : new Pot { StartTimeMs = nowSeconds * 1000, StartValue = d.StartValue, Rate = d.IncreaseRate };
        long lifetime = 2 * (long)Math.Ceiling(d.TargetDuration);
        long started = pot.StartTimeMs / 1000;
        if (nowSeconds - started >= lifetime)
        {
            // Whole lifetimes that passed unwon each started a new pot; the current one began at the last of them.
            pot.StartTimeMs = (started + (nowSeconds - started) / lifetime * lifetime) * 1000;
            pot.StartValue = d.StartValue;
            pot.FundingBets = 0;
        }
        return pot;
    }

    private static Dictionary<string, object?> Record(int index, Pot pot, long win) => new()
    {
        ["progressiveIndex"] = index,
        ["win"] = win,
        ["startTime"] = pot.StartTimeMs,
        ["startValue"] = pot.StartValue,
        ["rateIncrease"] = pot.Rate,
        ["lastWinner"] = pot.LastWinner is { } w
            ? new Dictionary<string, object?> { ["name"] = w.Name, ["picture"] = w.Picture, ["winTime"] = w.WinTimeMs, ["amount"] = w.Amount }
            : null,
    };

    /// <summary>Other players see a stable guest name, never the account id.</summary>
    public static string DisplayName(string userId) =>
        "Guest " + Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(userId)))[..4];
}
