using System.Globalization;
using Varnog.Server.Content;
using Varnog.Server.Players;
using Varnog.Server.SlotMath;

namespace Varnog.Server.Bingo;

/// <summary>
/// The bingo rules applied to a player's stored state inside the caller's transaction: balls from spins, the deal
/// that spends them and the settlement that pays a game once.
/// </summary>
public static class BingoPlay
{
    public const int CardSize = 5;
    public const int Centre = 2;

    /// <summary>The player's book for the running campaign: another campaign's book, or another run's, starts afresh, and a second-version
    /// collection starts again each UTC-7 day.</summary>
    public static BingoBook Current(PlayerTransaction tx, string userId, BingoTerms terms, long now) => Current(tx.GetBingo(userId), terms, now);

    // The stored book itself when nothing about it changes, so a caller can tell whether it needs writing back.
    static BingoBook Current(BingoBook? stored, BingoTerms terms, long now)
    {
        var book = stored ?? new BingoBook();
        string key = terms.CampaignId + "#" + terms.CampaignVersion.ToString(CultureInfo.InvariantCulture);
        // A campaign that runs again (a week's bingo every week) starts each run afresh; a book stored before runs
        // were kept belongs to the run of the moment, its balls and dealt game kept, its days counted again from the run's start.
        if (book.CampaignKey != key || (book.RunStart != 0 && book.RunStart != terms.CampaignStart))
            book = new BingoBook { CampaignKey = key, RunStart = terms.CampaignStart, DealCount = book.DealCount };
        else if (book.RunStart == 0) book = book with { RunStart = terms.CampaignStart, DailyCompletionRecord = [], CompletionPaid = false };
        if (book.DailyCompletionRecord.Length != (terms.IsVersion2 ? terms.CampaignDays : 0))
        {
            var record = new bool[terms.IsVersion2 ? terms.CampaignDays : 0];
            Array.Copy(book.DailyCompletionRecord, record, Math.Min(record.Length, book.DailyCompletionRecord.Length));
            book = book with { DailyCompletionRecord = record };
        }
        long day = BingoTerms.CollectionDay(now);
        if (terms.IsVersion2 && book.CollectionDay != day) book = book with { CollectionDay = day, CollectedCount = 0, BallStake = 0 };
        return book;
    }

    /// <summary>
    /// A spin on a qualifying machine may drop a ball (exactly one in the developer's collect mode), never past the
    /// maximum. Answers the new total when the spin collected a ball, or null when it collected none (no drop, the
    /// card already full, or a machine that does not collect). The ball keeps the bet that earned it, so a card pays
    /// in proportion to the coins its balls cost.
    /// </summary>
    public static int? OnSpin(PlayerTransaction tx, string userId, BingoTerms terms, MachineCatalog catalog, string machineId, long bet, bool collect, SlotRandom random, long now)
    {
        if (!terms.MachineQualifies(catalog, machineId)) return null;
        var stored = tx.GetBingo(userId);
        var book = Current(stored, terms, now);
        bool drop = collect;
        if (!drop)
        {
            // The roll comes from the player's own spin count, not the reels' stream, so bingo being on or off
            // leaves every spin's outcome as it was.
            var draws = new SlotRandom(DropSeed(random.Seed, userId, tx.GetPlayer(userId)?.Spins ?? 0));
            // A bet below the reward bet drops a ball the less often: each ball is worth at least that bet's card.
            double chance = terms.RewardBet > 0 ? terms.DropChance * Math.Min(1.0, bet / (double)terms.RewardBet) : terms.DropChance;
            drop = draws.NextInt(1_000_000) < chance * 1_000_000;
        }
        int count = drop ? Math.Min(terms.MaxCollectibleCount, book.CollectedCount + 1) : book.CollectedCount;
        long stake = count > book.CollectedCount ? book.BallStake + Math.Max(bet, terms.RewardBet) : book.BallStake;
        // Most spins drop nothing: the book is written only when it changed.
        if (stored is null || !ReferenceEquals(book, stored) || count != book.CollectedCount) tx.SaveBingo(userId, book with { CollectedCount = count, BallStake = stake });
        return count > book.CollectedCount ? count : null;
    }

    static ulong DropSeed(ulong seed, string userId, long spins)
    {
        ulong h = 14695981039346656037UL ^ seed ^ 0xB1460UL;
        foreach (char c in userId + "|bingo|" + spins.ToString(System.Globalization.CultureInfo.InvariantCulture)) h = (h ^ c) * 1099511628211UL;
        return h;
    }

    /// <summary>Deals a game for a full collection and spends its balls; a new deal voids one never settled.</summary>
    public static BingoDeal? Deal(PlayerTransaction tx, string userId, BingoTerms terms, SlotRandom random, long now)
    {
        var book = Current(tx, userId, terms, now);
        if (terms.MaxCollectibleCount <= 0 || book.CollectedCount < terms.MaxCollectibleCount) return null;
        int[][] card;
        int[] balls;
        lock (random) (card, balls) = DealCard(random);
        long id = book.DealCount + 1;
        long stake = CardStake(book, terms);
        var (lines, daub, max) = Prizes(terms, stake);
        // No card may pay more than the campaign's maximum, which the game shows as what bingo pays at most.
        if (terms.RewardBet > 0 && terms.CampaignMaxReward > 0 && max > terms.CampaignMaxReward)
            (lines, daub, max) = Prizes(terms, (long)((Int128)stake * terms.CampaignMaxReward / max));
        var deal = new BingoDeal(id, card, balls[..Math.Min(balls.Length, terms.BallsDrawn)], lines, daub, max, stake);
        tx.SaveBingo(userId, book with { CollectedCount = 0, BallStake = 0, RunStake = book.RunStake + stake, DealCount = id, Deal = deal });
        return deal;
    }

    /// <summary>The card's prizes at a stake; its maximum is every number daubed and every pattern completed.</summary>
    static (BingoLine[] Lines, long Daub, long Max) Prizes(BingoTerms terms, long stake)
    {
        var lines = Lines(terms, stake);
        long daub = Scaled(terms.DaubReward, terms, stake);
        return (lines, daub, daub * (CardSize * CardSize - 1) + lines.Sum(l => l.Reward));
    }

    /// <summary>
    /// The bet a card is dealt at: the mean of the bets that earned its balls (each at least the reward bet), so a
    /// bet raised for the last ball buys a tenth of the card, not all of it. A ball collected before balls kept their
    /// bet counts at the reward bet.
    /// </summary>
    public static long CardStake(BingoBook book, BingoTerms terms) =>
        book.CollectedCount <= 0 ? 0 : Math.Max(book.BallStake, book.CollectedCount * terms.RewardBet) / book.CollectedCount;

    /// <summary>A reward given at the reward bet, paid at <paramref name="stake"/> (rounded down); as it stands without a reward bet.</summary>
    public static long Scaled(long reward, BingoTerms terms, long stake) =>
        terms.RewardBet <= 0 ? reward : (long)((Int128)reward * stake / terms.RewardBet);

    /// <summary>Five numbers per column from its range of fifteen (B 1-15 ... O 61-75), the free centre 0; every ball shuffled.</summary>
    public static (int[][] Card, int[] Balls) DealCard(SlotRandom random)
    {
        var card = new int[CardSize][];
        for (int x = 0; x < CardSize; x++) card[x] = new int[CardSize];
        for (int column = 0; column < CardSize; column++)
        {
            var range = Enumerable.Range(column * 15 + 1, 15).ToArray();
            Shuffle(range, random);
            // The outer index is the column, so each column keeps to its letter's range.
            for (int row = 0; row < CardSize; row++) card[column][row] = range[row];
        }
        card[Centre][Centre] = 0;
        var balls = Enumerable.Range(1, 75).ToArray();
        Shuffle(balls, random);
        return (card, balls);
    }

    static void Shuffle(int[] items, SlotRandom random)
    {
        for (int i = items.Length - 1; i > 0; i--)
        {
            int j = random.NextInt(i + 1);
            (items[i], items[j]) = (items[j], items[i]);
        }
    }

    /// <summary>Rows, columns and both diagonals pay the regular prize; the corner squares, the diamonds and the
    /// corners with the centre pay the special ones.</summary>
    public static BingoLine[] Lines(BingoTerms terms, long stake)
    {
        var lines = new List<BingoLine>();
        long Reward(string type) => Scaled(terms.LineRewards.GetValueOrDefault(type), terms, stake);
        long regular = Reward("REGULAR");
        for (int y = 0; y < CardSize; y++) lines.Add(new(Enumerable.Range(0, CardSize).Select(x => new[] { x, y }).ToArray(), "REGULAR", regular));
        for (int x = 0; x < CardSize; x++) lines.Add(new(Enumerable.Range(0, CardSize).Select(y => new[] { x, y }).ToArray(), "REGULAR", regular));
        lines.Add(new(Enumerable.Range(0, CardSize).Select(i => new[] { i, i }).ToArray(), "REGULAR", regular));
        lines.Add(new(Enumerable.Range(0, CardSize).Select(i => new[] { i, CardSize - 1 - i }).ToArray(), "REGULAR", regular));
        long bronze = Reward("BRONZE");
        lines.Add(new([[0, 0], [1, 0], [0, 1], [1, 1]], "BRONZE", bronze));
        lines.Add(new([[3, 3], [4, 3], [3, 4], [4, 4]], "BRONZE", bronze));
        long silver = Reward("SILVER");
        lines.Add(new([[1, 1], [0, 2], [2, 2], [1, 3]], "SILVER", silver));
        lines.Add(new([[3, 3], [2, 2], [4, 2], [3, 1]], "SILVER", silver));
        lines.Add(new([[0, 0], [4, 0], [2, 2], [0, 4], [4, 4]], "GOLD", Reward("GOLD")));
        return lines.ToArray();
    }

    /// <summary>
    /// Settles the dealt game by the numbers the player daubed: only numbers both on the card and drawn count, each
    /// once. Pays once, into the player's free coins; a repeated call answers the stored result. Null without a game.
    /// </summary>
    public static BingoSettlement? Settle(PlayerTransaction tx, PlayerRecord player, BingoTerms terms, IReadOnlyList<int> daubed, long now)
    {
        var book = Current(tx, player.UserId, terms, now);
        if (book.Deal is not { } deal) return book.LastSettlement;
        var onCard = deal.CardNumbers.SelectMany(r => r).Where(n => n != 0).ToHashSet();
        var drawn = deal.Balls.ToHashSet();
        var counted = new HashSet<int>();
        foreach (int n in daubed)
            if (onCard.Contains(n) && drawn.Contains(n)) counted.Add(n);

        var completed = deal.Lines.Where(l => l.Indices.All(p => IsCentre(p) || (InCard(p) && counted.Contains(deal.CardNumbers[p[0]][p[1]])))).ToArray();
        long daubReward = counted.Count * deal.DaubReward;
        long regular = completed.Where(l => l.Type == "REGULAR").Sum(l => l.Reward);
        long special = completed.Where(l => l.Type != "REGULAR").Sum(l => l.Reward);
        long total = daubReward + regular + special;

        var record = book.DailyCompletionRecord.ToArray();
        long completion = 0;
        bool paid = book.CompletionPaid;
        if (terms.IsVersion2 && completed.Length > 0)
        {
            int day = terms.CampaignDay(now);
            if (day >= 0 && day < record.Length) record[day] = true;
            if (!paid && terms.CompletionDays > 0 && record.Count(d => d) >= terms.CompletionDays)
            {
                // Paid from the stakes of the run's cards, so the week's prize is a share of what its cards cost.
                completion = terms.CompletionPerStake > 0
                    ? Math.Min(terms.CompletionReward, (long)Math.Floor(book.RunStake * terms.CompletionPerStake))
                    : terms.CompletionReward;
                paid = true;
            }
        }
        var settlement = new BingoSettlement(deal.DealId, counted.Count, daubReward, regular, special, total, completed, completion, record);
        tx.UpdatePlayer(player with { FreeCoins = player.FreeCoins + total + completion, LastActionAt = now });
        tx.SaveBingo(player.UserId, book with { Deal = null, LastSettlement = settlement, DailyCompletionRecord = record, CompletionPaid = paid });
        return settlement;
    }

    static bool IsCentre(int[] p) => p.Length >= 2 && p[0] == Centre && p[1] == Centre;

    static bool InCard(int[] p) => p.Length >= 2 && p[0] is >= 0 and < CardSize && p[1] is >= 0 and < CardSize;

    /// <summary>"7,22,61" in daub order; an empty text is no daub. Null when any entry is not a whole number.</summary>
    public static List<int>? ParseDaubs(string? text)
    {
        var numbers = new List<int>();
        if (string.IsNullOrWhiteSpace(text)) return numbers;
        foreach (var part in text.Split(','))
        {
            if (!int.TryParse(part.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n)) return null;
            numbers.Add(n);
        }
        return numbers;
    }

    /// <summary>The player's bingo state as the game's user record carries it.</summary>
    public static Dictionary<string, object?> State(BingoBook book) => new()
    {
        ["collectedCount"] = book.CollectedCount,
        ["dailyCompletionRecord"] = book.DailyCompletionRecord,
    };
}
