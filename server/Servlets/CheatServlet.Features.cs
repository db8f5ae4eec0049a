using Varnog.Server.Conventions;
using Varnog.Server.Players;
using Varnog.Server.Store;
using Varnog.Server.Liveops.BattlePass;
using Varnog.Server.Liveops.EventPass;
using Varnog.Server.Liveops.Quests;

namespace Varnog.Server.Servlets;

/// <summary>
/// The cheats on the records of the magic spins, the watched ads, the reprice, the quests, the passes, zoded-a-zizer
/// and the weekly race: each changes what the feature's own next request reads, in the cheat's transaction.
/// </summary>
public sealed partial class CheatServlet
{
    /// <summary>The cheats of this part, answered by <see cref="ApplyFeatureRecord"/>.</summary>
    public static readonly IReadOnlySet<string> FeatureRecords = new HashSet<string>(StringComparer.Ordinal)
    {
        "magicspins", "w2e", "reprice", "setquestsconfig", "seteventpassvariant", "setbattlepassvariant", "setactivedailychallengeindex",
        "zazwheelenable", "setcoinsunk", "wr_force_win",
    };

    /// <summary>The most magic spins "magicspins" sets, as the operator's own setting allows.</summary>
    public const int MaxMagicSpins = 1000;
    /// <summary>The user flag in which the game records the reprice version whose dialogs the player saw.</summary>
    const string RepriceSeenFlag = "user_saw_reprice_dialogs";

    /// <summary>
    /// "magicspins" (param0 the magic spins held, 0 to 1000; a drawn outcome not yet used is dropped, as the operator's
    /// setting drops it); "w2e" (the watched ads' viewing period ended, as its running out would end it: the period's
    /// ads start again from none, the banked spins stay); "reprice" (the running reprice version's record of its bump
    /// forgotten, so the next "reprice" bumps the wallet again; the coins of the first bump stay); "setquestsconfig"
    /// (param0 a route of the player's quests, begun on its first stop); "seteventpassvariant" (param0 a variant of the
    /// event pass, kept with the points and rewards); "setbattlepassvariant" (param0 a variant of the battle pass: the
    /// season's pass begun again in it, as a new season makes it, with the points and the gold pass kept and the rewards
    /// they reach unlocked); "setactivedailychallengeindex" (param0 the battle pass's day of
    /// daily challenges, counted from 0 and not before today's, begun with that day's tasks); "zazwheelenable" (param0
    /// the zoded-a-zizer wheel, from 1, its meter raised to the wheel's mark so it can be spun); "setcoinsunk" (param0
    /// the coins the weekly race's board has sunk, its pool); "wr_force_win" (the race score raised above every other
    /// row of the board as it will stand when the scoring ends, so the race settles with the player first).
    /// </summary>
    static void ApplyFeatureRecord(PlayerTransaction tx, PlayerRecord player, string type, ServletParameters p, long now, ServerServices services)
    {
        var userId = player.UserId;
        switch (type)
        {
            case "magicspins":
                var held = NonNegative(p, "param0");
                if (held > MaxMagicSpins) throw new Refused("param0 is above " + MaxMagicSpins + " magic spins");
                tx.SaveMagicSpins(userId, (int)held, null);
                break;
            case "w2e":
                tx.SaveWatchToEarn(userId, tx.GetWatchToEarn(userId) with { AdsThisPeriod = 0, PeriodStart = 0 });
                break;
            case "reprice":
                var (enabled, version, _) = RepriceServlet.Terms(services.LiveOpsSets.Experiments());
                if (!enabled) throw new Refused("the reprice is off");
                if (!tx.ForgetRepriceBump(userId, version)) throw new Refused("the reprice of version " + version + " has not bumped the player");
                // The game asks for the reprice at load only while its seen flag differs from the version: the flag
                // goes with the bump, so the reload after this cheat asks again and shows the bump.
                tx.RemoveUserFlag(userId, RepriceSeenFlag);
                break;
            case "setquestsconfig":
                if (!services.QuestsOn || Liveops.Quests.QuestsLogic.Load(tx, userId, services.QuestsRules, services.BattlePassSeasons, services.QuestsV2, now) is not { } quests)
                    throw new Refused("no quests season runs");
                var routes = services.QuestsRules!.For(quests.State.V2Ramped);
                var config = p.Get("param0")?.Trim() ?? "";
                if (!routes.TryGetValue(config, out var route) || route.Stops.Count == 0)
                    throw new Refused("param0 must name a quest route: " + string.Join(", ", routes.Where(r => r.Value.Stops.Count > 0).Select(r => r.Key)));
                quests.State.ActiveConfigId = config;
                Liveops.Quests.QuestsLogic.StartRoute(quests.State, route);
                tx.SaveQuests(userId, quests.State);
                break;
            case "seteventpassvariant":
                if (!services.EventPassOn || services.EventPassRules is not { } eventRules
                    || Liveops.EventPass.EventPassLogic.Load(tx, userId, eventRules, services.BattlePassSeasons, now) is not { } eventPass)
                    throw new Refused("no event pass runs");
                var variant = p.Get("param0")?.Trim() ?? "";
                if (!eventRules.Variants.ContainsKey(variant)) throw new Refused("param0 must name an event pass variant: " + string.Join(", ", eventRules.Variants.Keys));
                eventPass.State.ActiveVariant = variant;
                tx.SaveEventPass(userId, eventPass.State);
                break;
            case "setbattlepassvariant":
                if (!services.BattlePassOn || services.BattlePassRules is not { } variantRules
                    || Liveops.BattlePass.BattlePassLogic.Current(tx, userId, variantRules, services.BattlePassSeasons, now) is not { } heldPass)
                    throw new Refused("no battle pass season runs");
                var passVariant = p.Get("param0")?.Trim() ?? "";
                if (!variantRules.Variants.TryGetValue(passVariant, out var chosen))
                    throw new Refused("param0 must name a battle pass variant: " + string.Join(", ", variantRules.Variants.Keys));
                var begun = Liveops.BattlePass.BattlePassLogic.NewSeason(variantRules, heldPass.Season, chosen, now);
                begun.ActiveVariant = passVariant;
                begun.EligibleForSeason = heldPass.State.EligibleForSeason;
                begun.BattlePassPoints = Math.Min(chosen.MaxPoints, heldPass.State.BattlePassPoints);
                Liveops.BattlePass.BattlePassLogic.AddPoints(begun, chosen, 0);
                if (heldPass.State.GoldRewardsStatus is not null) Liveops.BattlePass.BattlePassLogic.ApplyGoldPass(begun, chosen, 0);
                tx.SaveBattlePass(userId, begun);
                break;
            case "setactivedailychallengeindex":
                var day = NonNegative(p, "param0");
                if (!services.BattlePassOn || services.BattlePassRules is not { } passRules
                    || Liveops.BattlePass.BattlePassLogic.Current(tx, userId, passRules, services.BattlePassSeasons, now) is not { } pass)
                    throw new Refused("no battle pass season runs");
                int today = Math.Max(0, Liveops.BattlePass.BattlePassLogic.DayIndex(passRules, pass.Season, now));
                int lastDay = passRules.DayLength <= 0 ? today : (int)Math.Max(today, (pass.Season.End - 1 - pass.Season.Start) / passRules.DayLength);
                // The pass moves its day forward to the clock's at every read, so an earlier day would not hold.
                if (day < today || day > lastDay) throw new Refused("param0 must be a day of the season from today's, " + today + ", to " + lastDay);
                if (pass.Variant.DailyFor((int)day) is null) throw new Refused("the pass has no daily challenges for day " + day);
                pass.State.ActiveDailyChallengeState = Liveops.BattlePass.BattlePassLogic.DailyState(pass.Variant, (int)day);
                tx.SaveBattlePass(userId, pass.State);
                break;
            case "zazwheelenable":
                var wheel = Positive(p, "param0");
                if (Liveops.ZodedAZizer.BoardEventServlets.ZodedAZizer(services) is not { } zoded
                    || Liveops.ZodedAZizer.ZodedAZizerLogic.Current(tx, userId, zoded, now) is not { } zodedRecord)
                    throw new Refused("no zoded a zizer season runs");
                if (wheel > zoded.Wheels.Count) throw new Refused("param0 must be a wheel from 1 to " + zoded.Wheels.Count);
                zodedRecord.CoinsSunk = Math.Max(zodedRecord.CoinsSunk, Math.Min(zoded.Threshold((int)wheel), zoded.MaxCoinsSunk));
                if (!Liveops.ZodedAZizer.ZodedAZizerLogic.Earned(zoded, zodedRecord, (int)wheel)) throw new Refused("the meter cannot reach wheel " + wheel);
                tx.SaveZodedAZizer(userId, zodedRecord);
                break;
            case "setcoinsunk":
            case "wr_force_win":
                var sunk = type == "setcoinsunk" ? NonNegative(p, "param0") : 0;
                if (Competitions.LeagueRules.Read(services.Content, services.LiveOpsSets.Campaigns(), now) is not { } league) throw new Refused("no league runs");
                var race = Competitions.LeagueLogic.Current(tx, userId, league, now);
                if (type == "setcoinsunk") race.CoinSunk = sunk;
                else
                {
                    if (Competitions.LeagueLogic.PhaseOf(race, league, now) == Competitions.LeagueLogic.Phase.PENDINGSTART) throw new Refused("the race has not started");
                    // The board frozen at the scoring end is the one the race settles by; the bots only climb until then.
                    var final = Competitions.LeagueLogic.Board(league, race, league.ScoringEnd(race.RaceStart), []);
                    long best = final.Where(r => !r.IsPlayer).Select(r => r.Score).DefaultIfEmpty(0).Max();
                    // A rival added at the highest score leaves none above it: refused as such, not as a sum that overflowed.
                    if (best == long.MaxValue) throw new Refused("a rival holds the highest score there is: no score can go above it");
                    race.Score = Math.Max(race.Score, best + 1);
                }
                tx.SaveLeague(userId, race);
                break;
        }
    }
}
