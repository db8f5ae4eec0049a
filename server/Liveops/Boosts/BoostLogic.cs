using System.Globalization;
using Varnog.Server.Players;
using Varnog.Server.SlotMath;

namespace Varnog.Server.Liveops.Boosts;

/// <summary>What a spin's boost did: the overlay for the spin reply and a payout-progress event, either may be absent.</summary>
public sealed record BoostSpinOutcome(Dictionary<string, object?>? Overlay, Dictionary<string, object?>? ProgressEvent, long Credited, bool Triggered);

/// <summary>A reward request's answer: the coins granted, the state after it and the reward event, or a refusal.</summary>
public sealed record BoostGrant(int Status, long Reward, BoostStateRecord? State, Dictionary<string, object?>? ServerEvent);

/// <summary>
/// The server's boosts (rules in docs/boosts.md): a base spin may trigger one, a running one multiplies its reward
/// kind, and a payout held for the end is paid by the reward request, once.
/// </summary>
public static class BoostLogic
{
    /// <summary>A win of at least this many bets is a big win for the big-win boost.</summary>
    public const long BigWinBets = 10;

    /// <summary>The player's state, made at the first login with boosts on and moved to a new version as it starts.</summary>
    public static BoostStateRecord? Current(PlayerTransaction tx, string userId, BoostRules? rules, long now)
    {
        var state = tx.GetBoomsState(userId);
        if (rules is null) return state;
        if (state is null || state.activeVersion != rules.Version)
        {
            state = new BoostStateRecord
            {
                activeVersion = rules.Version, activeVariant = rules.Variant, activeBoostState = state?.activeBoostState,
                boostRewardGranted = state?.boostRewardGranted ?? false
            };
            tx.SaveBoomsState(userId, state);
        }
        return state;
    }

    /// <param name="takeForced">
    /// Takes the boost promised to the player (by name), which the spin then triggers instead of drawing its chance; asked
    /// only by a spin that may trigger a boost at all, so a promise waits for such a spin.
    /// </param>
    /// <param name="leagues">The weekly races in force at the spin: a league boost starts only for a player racing in one.</param>
    public static BoostSpinOutcome OnSpin(PlayerTransaction tx, ref PlayerRecord player, BoostRules? rules, SlotRandom random, string machineId, long bet, long win,
        bool freeSpin, long now, Func<string, string?>? takeForced = null, Competitions.LeagueRules? leagues = null)
    {
        if (rules is null || freeSpin || rules.ExcludedMachines.Contains(machineId, StringComparer.OrdinalIgnoreCase)) return new(null, null, 0, false);
        // A player who spins before the first login that makes the state (a client of its own, a test) gets it here.
        if ((tx.GetBoomsState(player.UserId) ?? Current(tx, player.UserId, rules, now)) is not { } state || state.activeVersion != rules.Version)
            return new(null, null, 0, false);
        // Spins that neither run nor start a boost change nothing but this mark, so they store nothing once it is down.
        bool markWasUp = state.triggeredFromLastSpin;
        state.triggeredFromLastSpin = false;
        if (state.IsActive(now))
        {
            var outcome = Apply(state, rules.Find(state.activeBoostState!.activeBoostName), ref player, bet, win);
            tx.SaveBoomsState(player.UserId, state);
            return outcome;
        }
        var last = rules.Find(state.activeBoostState?.activeBoostName);
        bool coolingDown = state.activeBoostState is not null && now < state.End + (last?.CoolDown ?? 0);
        // A held payout not yet granted blocks a new boost: its reward would be lost under the new one.
        bool pending = state.activeBoostState is { activeBoostPayout: >= 1 } && !state.boostRewardGranted;
        if (coolingDown || pending)
        {
            if (markWasUp) tx.SaveBoomsState(player.UserId, state);
            return new(null, null, 0, false);
        }
        string? forced = takeForced?.Invoke(player.UserId);
        foreach (var boost in rules.Boosts)
        {
            if (forced is not null)
            {
                if (boost.Name != forced) continue;
            }
            else
            {
                if (boost.TriggerProbabilities.Count == 0) continue;
                double chance = boost.TriggerProbabilities[Math.Min(state.activeDayBoostCount, boost.TriggerProbabilities.Count - 1)];
                double draw = Draw(random, player.UserId, player.Spins, boost.Name);
                if (draw >= chance) continue;
            }
            // A promised league boost waits for nothing either: without a running race it starts no boost at all.
            if (!CanStart(tx, player.UserId, boost.Name, leagues, now))
            {
                if (forced is not null) break;
                continue;
            }
            int day = (int)Conventions.UtcDays.DayOf(now);
            if (day != state.activeDayNumber) state.activeDayBoostCount = 0;
            state.activeDayNumber = day;
            state.activeDayBoostCount++;
            state.activeBoostState = new BoostStateRecord.ActiveBoost
            {
                activationTime = now, duration = boost.Duration, multiplier = (float)boost.Multiplier, activeBoostName = boost.Name,
            };
            state.isRetrigger = false;
            state.boostRewardGranted = false;
            state.retriggerActivationTime = now + boost.Duration;
            state.triggeredFromLastSpin = true;
            state.triggerSource = "GAME_DEFAULT";
            state.lastGrant = 0;
            state.lastGrantEventId = null;
            tx.SaveBoomsState(player.UserId, state);
            return new(Overlay(state, true), null, 0, true);
        }
        if (markWasUp) tx.SaveBoomsState(player.UserId, state);
        return new(null, null, 0, false);
    }

    /// <summary>
    /// Whether a boost of that name can start for the player now: a league boost only while the player's race is
    /// scoring. A finished race the player left unsettled is settled by the spin, into the race running now, so that
    /// race is the one that counts.
    /// </summary>
    public static bool CanStart(PlayerTransaction tx, string userId, string boost, Competitions.LeagueRules? leagues, long now)
    {
        if (boost != League) return true;
        if (leagues is not { Locked: false }) return false;
        var race = Competitions.LeagueLogic.Current(tx, userId, leagues, now);
        long start = Competitions.LeagueLogic.PhaseOf(race, leagues, now) == Competitions.LeagueLogic.Phase.PROCESSREWARDS
            ? Math.Max(leagues.RaceStartAt(now), leagues.RaceEnd(race.RaceStart))
            : race.RaceStart;
        return start <= now && now < leagues.ScoringEnd(start);
    }

    /// <summary>The boost that multiplies the league points a spin earns.</summary>
    public const string League = "LEAGUE";

    /// <summary>
    /// The league points a spin earns under the player's stored boost: a running league boost multiplies them (rounded
    /// down) and counts the extra points as its payout, which is earned with the spin, so nothing is held for the end.
    /// The boosts look at a spin before the races score it: the spin that started the boost, marked so, is not boosted.
    /// </summary>
    public static (long Points, Dictionary<string, object?>? ProgressEvent) LeaguePoints(PlayerTransaction tx, string userId, long points, long now)
    {
        if (points < 1 || tx.GetBoomsState(userId) is not { activeBoostState: { activeBoostName: League } boost } state || !state.IsActive(now)
            || state.triggeredFromLastSpin)
            return (points, null);
        long boosted = (long)Math.Floor(points * (double)boost.multiplier);
        if (boosted <= points) return (points, null);
        boost.activeBoostPayout += boosted - points;
        state.boostRewardGranted = true;
        tx.SaveBoomsState(userId, state);
        return (boosted, ProgressEvent(state));
    }

    /// <summary>
    /// A uniform draw in [0, 1) seeded by the run's source and the player's spin count, drawn from its own generator
    /// so a boost draw never moves the reels' sequence of draws.
    /// </summary>
    static double Draw(SlotRandom random, string userId, long spins, string boost)
    {
        ulong h = 14695981039346656037UL ^ random.Seed;
        foreach (char c in userId + "|" + boost + "|" + spins.ToString(CultureInfo.InvariantCulture)) h = (h ^ c) * 1099511628211UL;
        return (new SlotRandom(h).NextUInt64() >> 11) * (1.0 / (1UL << 53));
    }

    /// <summary>A running boost's effect on one base spin.</summary>
    static BoostSpinOutcome Apply(BoostStateRecord state, BoostTuning? tuning, ref PlayerRecord player, long bet, long win)
    {
        var boost = state.activeBoostState!;
        long extra = 0, credited = 0;
        switch (boost.activeBoostName)
        {
            case "BIG_WIN" when win >= bet * BigWinBets:
                extra = (long)Math.Floor(win * (boost.multiplier - 1.0));
                break;
            case "LUCKY_LOSER" when win == 0:
                extra = (long)Math.Floor(bet * boost.multiplier / 10.0);
                break;
        }
        if (extra <= 0) return new(null, null, 0, false);
        boost.activeBoostPayout += extra;
        if (tuning is { EndPayout: true })
            state.boostRewardGranted = false;
        else
        {
            // Paid with the spin; the reward at the end only summarises it.
            player = player with { FreeCoins = player.FreeCoins + extra };
            credited = extra;
            state.boostRewardGranted = true;
        }
        return new(null, ProgressEvent(state), credited, false);
    }

    static Dictionary<string, object?> ProgressEvent(BoostStateRecord state) => new()
    {
        ["id"] = Guid.NewGuid().ToString("N"),
        ["type"] = "BOOST_REWARD_UPDATE",
        ["data"] = new Dictionary<string, object?>
        {
            ["BOOST_REWARD_PROGRESS_DATA"] = System.Text.Json.JsonSerializer.Serialize(new Dictionary<string, object?>
            {
                ["boostPayout"] = state.activeBoostState!.activeBoostPayout, ["rewardGranted"] = state.boostRewardGranted,
            }),
        },
    };

    static Dictionary<string, object?> Overlay(BoostStateRecord state, bool triggered) => new()
    {
        ["overlayType"] = "BOOMS",
        ["data"] = new Dictionary<string, object?> { ["boostTriggered"] = triggered, ["boomsPlayerState"] = state.ToWire() },
    };

    /// <summary>Pays an ended boost's held payout, once; a repeat answers the stored grant and credits nothing.</summary>
    public static BoostGrant Reward(PlayerTransaction tx, string userId, long now)
    {
        if (tx.GetPlayer(userId) is not { } player || tx.GetBoomsState(userId) is not { } state) return new(409, 0, null, null);
        if (state.boostRewardGranted && state.lastGrantEventId is { } repeat)
            return new(200, state.lastGrant, state, CoinEvent(repeat, state.lastGrant));
        if (state.IsActive(now) || state.activeBoostState is not { activeBoostPayout: >= 1 } boost || state.boostRewardGranted)
            return new(409, 0, state, null);
        long reward = boost.activeBoostPayout;
        tx.UpdatePlayer(player with { FreeCoins = player.FreeCoins + reward });
        state.boostRewardGranted = true;
        state.lastGrant = reward;
        state.lastGrantEventId = Guid.NewGuid().ToString("N");
        tx.SaveBoomsState(userId, state);
        return new(200, reward, state, CoinEvent(state.lastGrantEventId, reward));
    }

    /// <summary>
    /// Bought boost time restarts the player's ended boost, once per triggered boost, as a retrigger: a boost-time
    /// pack ("brt") or a coin pack ("cs") carrying time. The retrigger window is not checked, so a purchase started
    /// inside it and settled after it still gets its time; a running boost, or one already retriggered, keeps its own.
    /// A coin pack carries boost time only while the time is not sold as dedicated packs, as the game applies it.
    /// </summary>
    public static bool ApplyBoughtTime(PlayerTransaction tx, string userId, string trigger, long seconds, long now, bool coinPacksCarryTime = true)
    {
        if (seconds < 1 || trigger is not ("brt" or "cs") || trigger == "cs" && !coinPacksCarryTime) return false;
        if (tx.GetBoomsState(userId) is not { activeBoostState: { activeBoostName: not null } boost } state || state.IsActive(now) || state.isRetrigger) return false;
        // A held payout not yet paid is paid first, so the restart cannot lose it.
        if (boost.activeBoostPayout >= 1 && !state.boostRewardGranted && tx.GetPlayer(userId) is { } player)
        {
            tx.UpdatePlayer(player with { FreeCoins = player.FreeCoins + boost.activeBoostPayout });
            state.lastGrant = boost.activeBoostPayout;
            state.lastGrantEventId = null;
        }
        boost.activationTime = now;
        boost.duration = seconds;
        boost.activeBoostPayout = 0;
        state.retriggerActivationTime = 0;
        state.isRetrigger = true;
        state.boostRewardGranted = false;
        // The source stays the boost's own (what granted it first); the game counts a bought restart by isRetrigger.
        tx.SaveBoomsState(userId, state);
        return true;
    }

    static Dictionary<string, object?> CoinEvent(string id, long reward) => new()
    {
        ["id"] = id, ["type"] = "BOOMS_COIN_REWARD",
        ["data"] = new Dictionary<string, object?> { ["coinReward"] = reward.ToString(CultureInfo.InvariantCulture) },
    };
}
