/*
 * Draws the win of one pick bonus from the caller's random stream, so equal seeds replay equal
 * wins. An on-reel pick takes one pay and perhaps one of its amounts; any other kind opens a
 * shuffled board until a type matches.
 */
namespace Varnog.Server.SlotMath;

/// <summary>Plays a pick bonus to its end as the server does, for the simulator: its worth in total bets.</summary>
public static class PickBonusValue
{
    public static long Play(PickBonusTemplate template, int count, SlotRandom random)
    {
        if (template.Kind == PickBonusKind.OnReelPick)
        {
            var pay = template.Pays[random.NextInt(template.Pays.Count)];
            var amounts = template.AmountsFor(pay, count);
            return amounts.Length == 0 ? pay.Coins : amounts[random.NextInt(amounts.Length)];
        }
        var order = Enumerable.Range(0, template.Board.Count).ToArray();
        for (int i = order.Length - 1; i > 0; i--)
        {
            int j = random.NextInt(i + 1);
            (order[i], order[j]) = (order[j], order[i]);
        }
        var buckets = template.MatchTypes.ToDictionary(t => t, _ => 0);
        foreach (var entry in order)
        {
            // An entry may raise several types at once; if two reach three together, the earlier
            // in MatchTypes wins.
            foreach (var t in template.Board[entry]) buckets[t] = buckets.GetValueOrDefault(t) + 1;
            var winner = template.MatchTypes.FirstOrDefault(t => buckets[t] >= 3);
            if (winner is not null) return template.MatchPays[winner];
        }
        return 0;
    }
}
