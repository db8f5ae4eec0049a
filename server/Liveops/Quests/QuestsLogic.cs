using System.Globalization;
using System.Text.Json.Nodes;
using Varnog.Server.Liveops.BattlePass;
using Varnog.Server.Players;

namespace Varnog.Server.Liveops.Quests;

/// <summary>
/// The quests' rules on the server (docs/challenges.md): the route follows the battle pass's seasons, spins on the
/// active machine stop score its tasks, a completed machine moves the route to its reward stop and grants the reward as
/// a "QUESTS_COIN_REWARD" event, and acknowledging that event credits it and opens the next stop (the next iteration
/// after the jackpot).
/// </summary>
public static class QuestsLogic
{
    public const string Experiment = "qrx_quests_ramp";
    public const string VersionCampaignId = "quests-version";
    public const string TuningCampaignId = "quests-tuning";
    public const string RewardEventType = "QUESTS_COIN_REWARD";

    static JsonObject? Assignment(JsonArray experiments) =>
        experiments.OfType<JsonObject>().FirstOrDefault(o => o["experiment"]?.ToString() == Experiment);

    public static bool IsSwitchedOn(JsonArray experiments) => SeasonCalendar.IsSwitchedOn(experiments, Experiment);

    /// <summary>New players of the season play the second generation while the experiment's "v2" is "true".</summary>
    public static bool IsV2(JsonArray experiments) =>
        string.Equals(Assignment(experiments)?["variables"]?["v2"]?.ToString(), "true", StringComparison.OrdinalIgnoreCase);

    public static IEnumerable<JsonObject> Campaigns(QuestsRules? rules, BattlePassSeasons? seasons, long now)
    {
        if (rules?.QuestConfig is not { } config || seasons?.At(now) is not { } season) yield break;
        yield return new JsonObject
        {
            ["id"] = VersionCampaignId, ["type"] = "QuestsVersionCampaign", ["canNewUsersSee"] = true, ["displayName"] = "Quests",
            ["version"] = season.Version, ["startTime"] = SeasonCalendar.CampaignTime(season.Start), ["endTime"] = SeasonCalendar.CampaignTime(season.End),
        };
        yield return new JsonObject
        {
            ["id"] = TuningCampaignId, ["type"] = "QuestsTuningCampaign", ["canNewUsersSee"] = true, ["displayName"] = "Quests tuning",
            ["questConfig"] = config, ["startTime"] = SeasonCalendar.CampaignTime(season.Start), ["endTime"] = SeasonCalendar.CampaignTime(season.End),
        };
    }

    /// <summary>A value scaled for the iteration as the game scales it: unchanged on the first run or for the first generation, else rounded up.</summary>
    public static long Scale(long value, double multiplier, int iteration, bool v2) =>
        !v2 || iteration == 0 ? value : (long)Math.Ceiling(value * Math.Pow(multiplier, iteration) - 1e-9);

    static int TypeNumber(string type) => type switch
    {
        QuestStop.CoinReward => 1,
        QuestStop.MiniGame => 2,
        QuestStop.JackpotReward => 3,
        _ => 0,
    };

    public static QuestStopState StopState(QuestStop stop, QuestRoute route, int iteration, bool v2, int state) => new()
    {
        Type = TypeNumber(stop.Type), MachineId = stop.MachineId, State = state,
        Challenges = stop.Tasks.Select(t => new QuestTaskState { Goal = Scale(t.Goal, route.DifficultyMultiplier, iteration, v2) }).ToList(),
    };

    /// <summary>The route from its first stop, of the iteration.</summary>
    public static void StartRoute(QuestsServerState state, QuestRoute route)
    {
        state.ActiveChallengeIndex = 0;
        state.Challenges = route.Stops.Select((s, i) => StopState(s, route, state.IterationNumber, state.V2Ramped, i == 0 ? QuestsServerState.Unlocked : QuestsServerState.Locked)).ToList();
        state.ActiveChallengeState = state.Challenges.FirstOrDefault();
    }

    public sealed record Current(QuestsServerState State, QuestRoute Route, BattlePassSeason Season);

    /// <summary>The player's quests for the season at <paramref name="now"/>, made at the season's first ask; none outside a season.</summary>
    public static Current? Load(PlayerTransaction tx, string userId, QuestsRules? rules, BattlePassSeasons? seasons, bool v2, long now)
    {
        if (rules?.QuestConfig is not { } config || seasons?.At(now) is not { } season) return null;
        var state = tx.GetQuests(userId);
        if (state is null || state.ActiveVersion != season.Version)
        {
            if (!rules.For(v2).TryGetValue(config, out var fresh) || fresh.Stops.Count == 0) return null;
            state = new QuestsServerState { ActiveVersion = season.Version, ActiveConfigId = config, V2Ramped = v2 };
            StartRoute(state, fresh);
            tx.SaveQuests(userId, state);
        }
        return rules.For(state.V2Ramped).TryGetValue(state.ActiveConfigId, out var route) ? new Current(state, route, season) : null;
    }

    /// <summary>The coins a reward stop pays: its reward scaled, or a prize of the mini-game drawn with the server's seeded source.</summary>
    public static long RewardOf(QuestStop stop, QuestRoute route, QuestsServerState state, SlotMath.SlotRandom random)
    {
        long coins = stop.Reward;
        if (stop.Type == QuestStop.MiniGame && stop.Prizes.Count > 0)
        {
            QuestPrizeRange range;
            long steps;
            lock (random)
            {
                range = stop.Prizes[random.NextInt(stop.Prizes.Count)];
                steps = Math.Max(0, (range.Max - range.Min) / range.Step);
                coins = range.Min + range.Step * random.NextInt((int)Math.Min(int.MaxValue, steps + 1));
            }
        }
        return Scale(coins, route.RewardMultiplier, state.IterationNumber, state.V2Ramped);
    }

    /// <summary>Scores a spin into the active machine stop inside the spin's transaction; the state after it, or none while the quests are off.</summary>
    public static QuestsServerState? OnSpin(PlayerTransaction tx, string userId, QuestsRules? rules, BattlePassSeasons? seasons, bool v2, SlotMath.SlotRandom random,
        string machineId, long bet, long win, bool freeSpin, long now)
    {
        if (Load(tx, userId, rules, seasons, v2, now) is not { } current) return null;
        var state = current.State;
        int i = state.ActiveChallengeIndex;
        if (i < 0 || i >= current.Route.Stops.Count || state.ActiveChallengeState is not { } active) return state;
        var stop = current.Route.Stops[i];
        if (stop.Type != QuestStop.Machine || !string.Equals(stop.MachineId, machineId, StringComparison.Ordinal) || active.State != QuestsServerState.Unlocked) return state;
        bool moved = false;
        for (int t = 0; t < active.Challenges.Count && t < stop.Tasks.Count; t++)
        {
            var task = active.Challenges[t];
            if (task.Progress >= task.Goal) continue;
            long add = BattlePassLogic.Amount(stop.Tasks[t].Action, bet, win, freeSpin);
            if (add <= 0) continue;
            task.Progress = Math.Min(task.Goal, task.Progress + add);
            moved = true;
        }
        if (!moved) return state;
        if (active.Challenges.All(t => t.Progress >= t.Goal))
        {
            active.State = QuestsServerState.Completed;
            if (i < state.Challenges.Count) state.Challenges[i] = active;
            if (i + 1 < current.Route.Stops.Count)
            {
                state.ActiveChallengeIndex = i + 1;
                var next = StopState(current.Route.Stops[i + 1], current.Route, state.IterationNumber, state.V2Ramped, QuestsServerState.Unlocked);
                if (i + 1 < state.Challenges.Count) state.Challenges[i + 1] = next;
                state.ActiveChallengeState = next;
                if (current.Route.Stops[i + 1].IsReward)
                {
                    long coins = RewardOf(current.Route.Stops[i + 1], current.Route, state, random);
                    tx.ReplaceServerEvent(userId, Guid.NewGuid().ToString("N"), RewardEventType, new JsonObject
                    {
                        ["data"] = new JsonObject
                        {
                            ["acknowledgementCoins"] = coins.ToString(CultureInfo.InvariantCulture),
                            ["questsVersion"] = state.ActiveVersion.ToString(CultureInfo.InvariantCulture),
                        },
                    }, now);
                }
            }
        }
        tx.SaveQuests(userId, state);
        return state;
    }

    /// <summary>
    /// An acknowledged reward event, in the acknowledgement's transaction: its coins are credited, and when it belongs
    /// to the season running, its stop completes and the next opens (after the last stop, the route again as the next
    /// iteration). False for any other event.
    /// </summary>
    public static bool OnAcknowledge(PlayerTransaction tx, string userId, string eventId, QuestsRules? rules, BattlePassSeasons? seasons, long now)
    {
        if (tx.GetServerEvent(userId, eventId) is not JsonObject ev || ev["type"]?.ToString() != RewardEventType) return false;
        long coins = long.TryParse(ev["data"]?["acknowledgementCoins"]?.ToString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var c) ? Math.Max(0, c) : 0;
        int version = int.TryParse(ev["data"]?["questsVersion"]?.ToString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;
        if (coins > 0 && tx.GetPlayer(userId) is { } player) tx.UpdatePlayer(player with { FreeCoins = player.FreeCoins + coins, LastActionAt = now });
        var state = tx.GetQuests(userId);
        if (state is null || rules is null || seasons?.At(now) is not { } season || state.ActiveVersion != version || season.Version != version) return true;
        if (!rules.For(state.V2Ramped).TryGetValue(state.ActiveConfigId, out var route)) return true;
        int i = state.ActiveChallengeIndex;
        if (i < 0 || i >= route.Stops.Count || !route.Stops[i].IsReward) return true;
        if (i < state.Challenges.Count) state.Challenges[i].State = QuestsServerState.Completed;
        if (i + 1 < route.Stops.Count)
        {
            state.ActiveChallengeIndex = i + 1;
            var next = StopState(route.Stops[i + 1], route, state.IterationNumber, state.V2Ramped, QuestsServerState.Unlocked);
            if (i + 1 < state.Challenges.Count) state.Challenges[i + 1] = next;
            state.ActiveChallengeState = next;
        }
        else
        {
            state.IterationNumber++;
            StartRoute(state, route);
        }
        tx.SaveQuests(userId, state);
        return true;
    }
}
