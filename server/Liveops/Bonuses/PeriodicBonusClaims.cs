using Varnog.Server.Players;
using Varnog.Server.SlotMath;

namespace Varnog.Server.Liveops.Bonuses;

/// <summary>
/// The daily and hourly bonus claims, decided from the player's stored records and the server's clock inside the
/// caller's transaction: a bonus that is not due answers "not ready" and pays nothing; a due one pays, moves its
/// records on and stores them with the new balance.
/// </summary>
public static class PeriodicBonusClaims
{
    public const string ClassicVersion = "v2";
    public const string SuperVersion = "v3";

    /// <summary>
    /// The player's book, made on first use; a super bonus that runs gets the player a board of the running season
    /// (a board of an earlier season is replaced). Stored when anything changed.
    /// </summary>
    public static PeriodicBonusBook Load(PlayerTransaction tx, string userId, BonusTerms terms, long now)
    {
        var book = tx.GetPeriodicBonus(userId);
        bool changed = book is null;
        book ??= PeriodicBonusBook.New(now);
        if (terms.SuperBonusRuns && (book.Super is null || book.Super.ActiveVersion != terms.SuperBonusVersion))
        {
            book.Super = NewSeason(terms, now);
            changed = true;
        }
        if (changed) tx.SavePeriodicBonus(userId, book);
        return book;
    }

    static SuperBonusBoard NewSeason(BonusTerms terms, long now)
    {
        var board = new SuperBonusBoard
        {
            ActiveVersion = terms.SuperBonusVersion ?? 0,
            ActiveVariant = terms.SuperBonusVariantName ?? string.Empty,
            CurrentVersionStartTime = now,
        };
        if (terms.Variant(board) is { } variant)
        {
            board.DailyBonusBaseAmount = variant.DailyBase;
            board.HourlyBonusBaseAmount = variant.HourlyBase;
        }
        return board;
    }

    /// <summary>The user record's bonus members, for a game in the zone: a bonus shown ready is one its claim pays.</summary>
    public static void WriteTo(Dictionary<string, object?> user, PeriodicBonusBook book, BonusTerms terms, int zoneHours, long now)
    {
        long wait = terms.HourlyWaitFor(terms.IsSuperBonusActive(book.Super));
        user["dailyBonusState"] = book.Daily.ToWire(now, zoneHours, wait);
        user["hourlyBonusState"] = book.Hourly.ToWire(now, zoneHours, wait);
        if (book.Super is { } super) user["superBonusState"] = super.ToWire();
    }

    /// <summary>Adds a spin's bet to the spin meter while the super bonus applies; the new total, or null when it does not.</summary>
    public static long? SinkSpin(PlayerTransaction tx, string userId, BonusTerms terms, long bet, long now)
    {
        if (!terms.SuperBonusRuns || bet <= 0) return null;
        var book = Load(tx, userId, terms, now);
        if (!terms.IsSuperBonusActive(book.Super)) return null;
        book.Super!.SpinMeterCoinsSunk += bet;
        tx.SavePeriodicBonus(userId, book);
        return book.Super.SpinMeterCoinsSunk;
    }

    /// <summary>
    /// A claim of one period. The classic claim ("v2") pays the streak day's gift (and the hourly amount with its
    /// campaign); the super bonus claim ("v3") draws an unpicked card of the board (daily) or pays the hourly amount,
    /// both multiplied by the spin meter. A claim of the other kind than the player's answers "not ready".
    /// </summary>
    public static Dictionary<string, object?> Claim(PlayerTransaction tx, PlayerRecord player, BonusTerms terms, string period, string version,
        int zoneHours, long now, SlotRandom random, int level)
    {
        var book = Load(tx, player.UserId, terms, now);
        bool daily = period == PeriodicBonusRecord.Daily;
        var record = daily ? book.Daily : book.Hourly;
        bool super = terms.IsSuperBonusActive(book.Super);
        long wait = terms.HourlyWaitFor(super);
        if (now < record.DueAt(zoneHours, wait) || super != (version == SuperVersion)) return Reply(isReady: false);

        // A whole local day missed since the last claim starts the streak again, before this claim is priced.
        if (daily && !record.KeepsStreak(now, zoneHours)) record.Streak = 1;
        var reply = super ? SuperClaim(book, terms, daily, random, level, now) : ClassicClaim(book, terms, daily);
        // The daily bonus grows by the share of the VIP tier the player's stored points reach (of the bonus before
        // its level part), as part of its total.
        if (daily && terms.VipDailyShare(player.VipPoints) is > 0 and var share)
        {
            long vipBonus = (long)(((long)reply["total"]! - (long)reply["levelBonus"]!) * share);
            reply["vipBonus"] = vipBonus;
            reply["total"] = (long)reply["total"]! + vipBonus;
        }
        long credit = (long)reply["total"]! + (long)reply["streakBonus"]!;

        if (daily)
        {
            record.Streak += 1;
            record.Collected(now, zoneHours, PeriodicBonusClock.NextLocalMidnight(now, zoneHours));
            if (book.Super is { } board) board.SpinMeterCoinsSunk = 0;
        }
        // A classic daily claim restarts the hourly wait too, as the game marks both records then; the super bonus
        // board marks only the daily one, and its lobby offers the hourly collect as the game's record says.
        if (!daily || !super)
        {
            book.Hourly.Collected(now, zoneHours, PeriodicBonusClock.NextHourly(now, now, zoneHours, wait));
        }

        tx.SavePeriodicBonus(player.UserId, book);
        if (credit > 0) tx.UpdatePlayer(player with { FreeCoins = player.FreeCoins + credit });
        reply["consecutiveDayCount"] = book.Daily.Streak - 1;
        if (super && daily) reply["superBonusState"] = book.Super!.ToWire();
        return reply;
    }

    static Dictionary<string, object?> ClassicClaim(PeriodicBonusBook book, BonusTerms terms, bool daily)
    {
        long gift;
        if (daily)
        {
            gift = (long)(terms.DailyBase * terms.StreakMultiplier(book.Daily.Streak - 1));
        }
        else
        {
            gift = terms.HourlyBase;
            if (terms.HourlyCampaign is { } campaign) gift += (long)(terms.HourlyBase * (double)campaign.bonusCoins);
        }
        // No friends or leagues pay extra on this deployment: the parts are there, at 0.
        var reply = Reply(isReady: true);
        reply["baseBonus"] = gift;
        reply["total"] = gift;
        reply["choices"] = new List<object> { new Dictionary<string, object?> { ["coins"] = gift, ["collectible"] = new Dictionary<string, object?> { ["name"] = daily ? "daily_gift" : "hourly_gift" } } };
        return reply;
    }

    static Dictionary<string, object?> SuperClaim(PeriodicBonusBook book, BonusTerms terms, bool daily, SlotRandom random, int level, long now)
    {
        var board = book.Super!;
        var variant = terms.Variant(board);
        float multiplier = variant is null ? 1 : BonusTerms.ReachedMultiplier(variant, board.SpinMeterCoinsSunk);
        long levelBonus = terms.LevelBonus(board, daily, level);
        var reply = Reply(isReady: true);
        reply["spinMultiplier"] = multiplier;
        reply["levelBonus"] = levelBonus;
        if (!daily)
        {
            long hourly = (long)(board.HourlyBonusBaseAmount * (double)multiplier);
            reply["baseBonus"] = board.HourlyBonusBaseAmount;
            reply["total"] = hourly + levelBonus;
            return reply;
        }
        var open = variant?.Cards.Where(c => !board.CollectedBonusIndices.Contains(c.Key)).ToList() ?? [];
        var card = Draw(open, random);
        long baseBonus = card is null ? 0 : (long)(board.DailyBonusBaseAmount * card.Multiplier);
        reply["baseBonus"] = baseBonus;
        reply["total"] = (long)(baseBonus * (double)multiplier) + levelBonus;
        reply["pickedBonusIndex"] = card is not null && int.TryParse(card.Key, out var n) ? n : 0;
        if (card is not null) board.CollectedBonusIndices.Add(card.Key);
        // The board's last card pays the streak gift, and the next claim starts a fresh board.
        if (variant is not null && board.CollectedBonusIndices.Count >= variant.Cards.Count)
        {
            reply["streakBonus"] = (long)(board.DailyBonusBaseAmount * variant.StreakMultiplier);
            board.CollectedBonusIndices.Clear();
            board.CurrentVersionStartTime = now;
        }
        return reply;
    }

    static SuperBonusCard? Draw(List<SuperBonusCard> cards, SlotRandom random)
    {
        if (cards.Count == 0) return null;
        const int scale = 1_000_000;
        var weights = cards.Select(c => (long)Math.Max(0, Math.Round(c.Weight * scale))).ToList();
        long total = weights.Sum();
        if (total <= 0) return cards[random.NextInt(cards.Count)];
        long roll = (long)(random.NextUInt64() % (ulong)total);
        for (int i = 0; i < cards.Count; i++)
        {
            if (roll < weights[i]) return cards[i];
            roll -= weights[i];
        }
        return cards[^1];
    }

    static Dictionary<string, object?> Reply(bool isReady) => new()
    {
        ["result"] = "SUCCESS",
        ["statusCode"] = 200,
        ["isReady"] = isReady,
        ["consecutiveDayCount"] = 0,
        ["baseBonus"] = 0L,
        ["vipBonus"] = 0L,
        ["streakBonus"] = 0L,
        ["friendBonus"] = 0L,
        ["leagueBonus"] = 0L,
        ["levelBonus"] = 0L,
        ["total"] = 0L,
        ["spinMultiplier"] = 1f,
        ["pickedBonusIndex"] = 0,
        ["magicSpinGemsCount"] = 0,
        ["choices"] = new List<object>(),
    };
}
