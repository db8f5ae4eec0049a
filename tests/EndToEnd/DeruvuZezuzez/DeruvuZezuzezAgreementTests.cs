/*
 * Plays forty seeded random rounds of the event in a headless game against a local server and
 * checks after each one that both sides hold the same state. A round changes the game's own state
 * first, queues matching actions in DeruvuZezuzezNodeManager's static list, flushes them as one
 * batch and runs the game until the reply job is gone. Only then is the server's stored record
 * read and compared. Both the queue and the player state are shared through statics, so the order
 * apply, queue, flush, wait, compare has to be kept.
 */
using System.Net.Http.Json;
using Task = System.Threading.Tasks.Task;
using Features.DeruvuZezuzez;
using korvo;
using korvo.DeruvuZezuzez;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.Engine;
using ObstacleState = korvo.DeruvuZezuzezPlayerState.ObstacleState;

namespace Varnog.EndToEnd.Tests.DeruvuZezuzez;

/// <summary>
/// Random play of the deruvu zezuzez rules against the local server: taps of any selection, mega bombs, freezes and
/// timers running out, each batch sent as the game sends it. After every reply the game's bombs, obstacles and
/// boosters are the server's, and the coins differ only by the area and mission rewards whose dialogs are not collected.
/// </summary>
public class DeruvuZezuzezAgreementTests
{
    /// <summary>
    /// Looked up on each use, so the checks after a reply read whatever record the game holds at
    /// that moment.
    /// </summary>
    static DeruvuZezuzezPlayerState State => UserGameData.instance.deruvuZezuzezPlayerState!;

    [Theory]
    [InlineData(7)]
    [InlineData(1234)]
    public async Task Random_taps_mega_bombs_freezes_and_expiries_leave_the_game_and_the_server_agreeing(int seed)
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions
        {
            Render = false, DeveloperMode = true, LiveOpsSets = ["quiet", "superbonus-off", "board-events"],
        });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        string user = UserGameData.instance.userID;
        using (var http = new HttpClient { BaseAddress = game.Server.BaseUrl })
        {
            // The grant is posted to the server alone; the relaunch and second boot that follow
            // let the running game pick it up.
            using var set = await http.PostAsJsonAsync("_operator/deruvuzezuzez/player", new { userId = user, bombs = 50, megaBombs = 3, timeFreezes = 3 });
            Assert.True(set.IsSuccessStatusCode);
        }
        game.Relaunch();
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        game.RunUntil(() => DeruvuZezuzezManager.instance is not null && UserGameData.instance.deruvuZezuzezPlayerState is not null, "the event's record", 60 * 60);
        var manager = DeruvuZezuzezManager.instance!;
        // Running total over all rounds, because the coin check compares gains since the start and
        // not per round.
        long unpaid = 0;
        // Baselines are taken after the grant and relaunch, so only coins gained during play
        // count. The server keeps free and paid coins apart, while the game holds one number.
        var start = (await game.Server.Players.GetPlayer(user))!;
        long serverStart = start.FreeCoins + start.PaidCoins, clientStart = UserGameData.instance.coins;
        var random = new Random(seed);
        bool areaConquered = false, froze = false, restored = false;

        for (int round = 0; round < 40; round++)
        {
            var state = State;
            var open = state.taskStatuses!.Where(t => !t.Value.isDestroyed).Select(t => t.Key).ToList();
            // Rolls 0 to 5 tap, 6 uses a mega bomb, 7 freezes, 8 and 9 let time pass. A roll whose
            // conditions fail drops to the last branch: a 3 with no bombs left advances the clock.
            int roll = random.Next(10);
            var boosters = UserGameData.instance.deruvuZezuzezBoostersCount ??= new Dictionary<int, int>();
            long now = TimeUtils.NowInUTC;
            if (roll < 6 && open.Count > 0 && state.bombsCollected > 0)
            {
                var id = open[random.Next(open.Count)];
                // Gives 1 up to the smaller of 10 and the bombs held: with 4 bombs, Next(4) yields
                // 0 to 3, so 1 to 4.
                int selected = 1 + random.Next(Math.Min(10, state.bombsCollected));
                // Queued only when the local rules accept the tap, with the same time, id and
                // count they were given.
                if (state.dropBombsForTask(now, id, selected))
                    DeruvuZezuzezNodeManager.processActionList.actionList.Add(new ProcessActionItem(now, id, selected, false, 0, false));
            }
            else if (roll == 6 && open.Count > 0 && boosters.GetValueOrDefault(1) > 0)
            {
                var id = open[random.Next(open.Count)];
                state.DestroyTask(DeruvuZezuzezUtils.GetActiveConfig()!, id, state.GetTaskState(id)!);
                boosters[1]--;
                DeruvuZezuzezNodeManager.processActionList.actionList.Add(new ProcessActionItem(now, id, 0, false, 0, true));
            }
            else if (roll == 7 && state.timeFreeze == 0 && DeruvuZezuzezManager.checkAndRegisterTimerActive(state)) froze |= manager.ActivateTimeFreeze(now, null);
            else
            {
                // Time passes: a freeze that ran out is reported, then obstacles whose timers ran out are restored.
                game.Clock.Advance(TimeSpan.FromSeconds(random.Next(2) == 0 ? 120 : 1900));
                // Read again because the value taken at the top of the round predates the clock's
                // advance.
                now = TimeUtils.NowInUTC;
                if (state.timeFreeze != 0 && state.timeFreeze <= now) manager.TimeFreezeStep(state.timeFreeze, now, null);
                // The |= operator does not short-circuit, so the restore step still runs after the
                // flag has become true.
                restored |= TaskReset(manager, now);
            }
            DeruvuZezuzezNodeManager.FlushPendingActions();
            game.RunUntil(() => DeruvuZezuzezNodeManager.pacListJob is null, "the batch's reply", 600);
            if (DeruvuZezuzezManager.deruvuZezuzezResult is { } reply && State.gameState == DeruvuZezuzezPlayerState.DeruvuZezuzezState.NODE_REWARD)
            {
                areaConquered = true;
                unpaid += reply.nodeCompletionReward + reply.missionCompletionReward;
                // Stands in for collecting the dialog: play resumes, and clearing the result below
                // keeps this reward from being added to unpaid twice.
                State.gameState = DeruvuZezuzezPlayerState.DeruvuZezuzezState.IN_PROGRESS;
                DeruvuZezuzezManager.deruvuZezuzezResult = null;
            }
            // Checked before the comparisons, so a refused batch is reported as such and not as a
            // state mismatch.
            Assert.False(game.LogContains("ProcessActionList failed"), "round " + round + ": the server refused a batch the game made");

            var stored = await game.Server.Services.Players.Read(tx => tx.GetDeruvuZezuzez(user)!);
            var player = (await game.Server.Players.GetPlayer(user))!;
            string at = "seed " + seed + ", round " + round;
            Assert.True(stored.Bombs == State.bombsCollected, at + ": bombs " + stored.Bombs + " / " + State.bombsCollected);
            Assert.True(stored.TimeFreeze == State.timeFreeze, at + ": freeze");
            foreach (var (id, task) in stored.Tasks)
            {
                var mine = State.taskStatuses![id];
                Assert.True(mine.bombsRequiredCurrent == task.BombsLeft && (int)mine.obstacleState == task.State && mine.resetEndTime == task.ResetEndTime,
                    at + ": task " + id + " " + mine.bombsRequiredCurrent + "/" + task.BombsLeft + " " + mine.obstacleState + "/" + task.State);
            }
            foreach (var (id, count) in stored.Boosters)
                Assert.True(UserGameData.instance.deruvuZezuzezBoostersCount!.GetValueOrDefault(id) == count, at + ": booster " + id);
            long serverGain = player.FreeCoins + player.PaidCoins - serverStart, clientGain = UserGameData.instance.coins - clientStart;
            // For example, a server gain of 500 matches a game gain of 200 with 300 unpaid.
            Assert.True(serverGain == clientGain + unpaid, at + ": coins gained " + serverGain + " / " + clientGain + " + " + unpaid);
        }
        // The run went through every kind of event, or its agreement would prove little.
        Assert.True(areaConquered && froze && restored, "seed " + seed + ": area " + areaConquered + ", freeze " + froze + ", restore " + restored);
    }

    /// <summary>Restores the obstacles whose timers ran out; true when one was.</summary>
    static bool TaskReset(DeruvuZezuzezManager manager, long now)
    {
        // Counted before and after, since earlier steps in the round may already have queued
        // actions. It must run before the flush, while the new entries are still in the list.
        int before = DeruvuZezuzezNodeManager.processActionList.actionList.Count(a => a.resetTime && a.taskId.Length > 0);
        manager.TaskTooltipStep(now);
        return DeruvuZezuzezNodeManager.processActionList.actionList.Count(a => a.resetTime && a.taskId.Length > 0) > before;
    }
}
