/*
 * Sends bonus picks through a BonusGameServerService to a scripted server and checks the request,
 * the order of callbacks and the state left behind. A test first scripts the answer for the bonus
 * path, then calls Notify on the service, or NotifyServer on a controller, and runs frames until a
 * callback has fired. The service goes from IDLE to BUSY while a request is out, and the tests
 * check that it returns to IDLE after a result, a refusal, a malformed reply and a timeout.
 */
using korvo;
using Korvo.Game.Tests.Requests;

namespace Korvo.Game.Tests.Slots.Bonus;

public sealed class BonusRoundTripTests : IDisposable
{
    readonly BonusBed bed = new();
    /// <summary>
    /// Field initialisers run in the order they are written, so UserGameData.instance is read after
    /// the bed has been built; keep this field below bed.
    /// </summary>
    readonly BonusGameServerService service = new(UserGameData.instance, null);

    public void Dispose() => bed.Dispose();

    /// <summary>
    /// Splits the query into names and unescaped values. A name without "=" gets an empty value,
    /// and a name sent twice makes ToDictionary throw, so a repeated parameter fails the test.
    /// </summary>
    static Dictionary<string, string> Parameters(ScriptedServer.Received request) =>
        request.Query.TrimStart('?').Split('&').Select(p => p.Split('=')).ToDictionary(p => p[0], p => Uri.UnescapeDataString(p.Length > 1 ? p[1] : ""));

    [Fact]
    public void Two_choices_in_one_frame_send_one_request_and_only_the_first_callback_runs()
    {
        bed.server.On(BonusBed.BonusPath, new ScriptedServer.Answer(Body: BonusBed.Reply("[]")));
        var calls = new List<string>();

        service.Notify(1, _ => calls.Add("first"), -1);
        service.Notify(2, _ => calls.Add("second"), -1);
        bed.RunUntil(() => calls.Count > 0);
        // The wait ends at the first callback; three more frames give a second request or callback
        // the time to show up before the counts are checked.
        bed.Host.RunFrames(3);

        Assert.Equal(["first"], calls);
        Assert.Single(bed.server.Requests);
        Assert.Equal("1", Parameters(bed.server.Requests[0])["userChoice"]);
        Assert.Equal(BonusGameServerService.NetworkState.IDLE, service.networkState);
    }

    /// <summary>
    /// A round of -1 and an empty cheat mean "not set" and are left out of the query, while round 0
    /// is a real round and is sent. A null expectation stands for a parameter that is absent, since
    /// GetValueOrDefault returns null for a missing key.
    /// </summary>
    [Theory]
    [InlineData(-1, "", null, null)]
    [InlineData(0, "", "0", null)]
    [InlineData(3, "fm:A", "3", "fm:A")]
    public void The_request_carries_the_machine_the_choice_and_only_the_round_and_cheat_that_are_set(int round, string cheat, string? sentRound, string? sentCheat)
    {
        bed.server.On(BonusBed.BonusPath, new ScriptedServer.Answer(Body: BonusBed.Reply("[]")));
        CheatCommands.bonusCheatString = cheat;
        var done = false;

        service.Notify(4, _ => done = true, round);
        bed.RunUntil(() => done);

        var sent = Parameters(bed.server.Requests.Single());
        Assert.Equal("emberways", sent["machineID"]);
        Assert.Equal("4", sent["userChoice"]);
        Assert.Equal(sentRound, sent.GetValueOrDefault("currentRoundIndex"));
        Assert.Equal(sentCheat, sent.GetValueOrDefault("cheat"));
        Assert.Equal("access_token", sent.Keys.First());
    }

    [Fact]
    public void On_the_result_the_cheat_is_cleared_the_service_is_idle_and_the_listeners_run_before_the_callback()
    {
        bed.server.On(BonusBed.BonusPath, new ScriptedServer.Answer(Body: BonusBed.Reply("[]")));
        CheatCommands.bonusCheatString = "fm:B";
        var order = new List<string>();
        service.serverDidRespondWithResult = _ => order.Add("listener:" + CheatCommands.bonusCheatString + ":" + service.networkState);

        service.Notify(0, _ => order.Add("callback"), -1);
        Assert.Equal(BonusGameServerService.NetworkState.BUSY, service.networkState);
        bed.RunUntil(() => order.Count == 2);

        // Nothing stands between the two colons because the cheat "fm:B" is already cleared when
        // the listener runs, and the state has already gone back to IDLE.
        Assert.Equal(["listener::IDLE", "callback"], order);
    }

    [Fact]
    public void A_request_refused_for_want_of_authentication_leaves_the_service_idle_so_the_next_pick_is_sent()
    {
        bed.server.On(BonusBed.BonusPath, new ScriptedServer.Answer(Body: BonusBed.Reply("[]")));
        AppStatusManager.NotifyInvalidAuth();
        var refusedCalled = false;
        service.Notify(0, _ => refusedCalled = true, -1);
        bed.Host.RunFrames(3);
        // A service left BUSY would drop the next pick, as it drops the second of two picks made
        // in one frame.
        Assert.Equal(BonusGameServerService.NetworkState.IDLE, service.networkState);

        AppStatusManager.NotifyValidAuth();
        var sent = false;
        service.Notify(1, _ => sent = true, -1);
        bed.RunUntil(() => sent);

        // The refused pick is neither answered nor sent later: the server has seen one request,
        // the one made after authentication became valid.
        Assert.False(refusedCalled);
        Assert.Single(bed.server.Requests);
    }

    [Fact]
    public void A_controller_s_pick_applies_the_reply_to_the_player_state_before_its_callback()
    {
        bed.server.On(BonusBed.BonusPath, new ScriptedServer.Answer(Body: BonusBed.Reply(
            "[{\"classTypeName\":\"FirstMatchBonusInstance\",\"configId\":\"firstmatch\",\"runningPayout\":7}]")));
        var bridge = BonusScene.Bridge(0, null);
        var controller = new FirstMatchBonusController(korvo.notifications.NotificationCenter.instance, korvo.process.ProcessCenter.instance, bridge,
            new FirstMatchBonusTemplate(), service);
        // -1 means that the callback has not run, and the callback writes -2 when the player has
        // no current bonus game. A missing game therefore ends the wait and fails on the value.
        long seen = -1;

        controller.NotifyServer(2, _ => seen = bed.state.CurrentBonusGame()?.runningPayout ?? -2, -1);
        bed.RunUntil(() => seen != -1);

        Assert.Equal(7, seen);
    }

    [Fact]
    public void A_malformed_reply_reaches_the_callbacks_empty_and_the_stack_stays_as_it_was()
    {
        bed.state.UpdateBonusGameStack([new FirstMatchBonusInstance { configId = "firstmatch", runningPayout = 3 }]);
        // The JSON breaks off inside a literal. The callback still gets a result, whose stack is
        // null, and the game put on the stack above keeps its payout of 3.
        bed.server.On(BonusBed.BonusPath, new ScriptedServer.Answer(Body: "{\"success\":tru"));
        SpinServletResult? heard = null;
        var controller = new FirstMatchBonusController(korvo.notifications.NotificationCenter.instance, korvo.process.ProcessCenter.instance,
            BonusScene.Bridge(0, null), new FirstMatchBonusTemplate(), service);

        controller.NotifyServer(1, r => heard = r, -1);
        bed.RunUntil(() => heard is not null);

        Assert.Null(heard!.bonusGameStack);
        Assert.Equal(3, Assert.IsType<FirstMatchBonusInstance>(bed.state.CurrentBonusGame()).runningPayout);
        Assert.Equal(BonusGameServerService.NetworkState.IDLE, service.networkState);
    }

    [Fact]
    public void A_stalled_pick_times_out_into_the_dialog_that_leads_back_to_the_lobby()
    {
        bed.server.On(BonusBed.BonusPath, new ScriptedServer.Answer(Stall: true));
        var answered = false;

        service.Notify(0, _ => answered = true, -1);
        bed.RunUntil(() => bed.server.Requests.Count == 1);
        // Once the server holds the request, frames of one second carry the clock to the timeout
        // in few steps.
        bed.RunUntil(() => answered, dt: 1f);

        var dialog = (GenericDialogProperties)Assert.Single(bed.player.Queued(GenericDialogView.DIALOG_KEY)).parameters[GenericDialogView.PROPERTIES_KEY]!;
        Assert.Equal(("Request Timed Out!", "Looks like there was a connection problem. Please try again!", "Back to Lobby"),
            (dialog.headline, dialog.message, dialog.actionText));
        // Runs the handler the dialog was given, as closing it would, to check that it leads to
        // the lobby.
        dialog.finishHandler!();
        Assert.Equal(NavService.Location.MainLobby, NavService.nextLocation);
        Assert.Equal(BonusGameServerService.NetworkState.IDLE, service.networkState);
    }
}
