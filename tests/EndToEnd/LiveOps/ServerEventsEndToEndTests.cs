using System.Collections.Concurrent;
using korvo;
using Varnog.EndToEnd.Tests.Harness;

namespace Varnog.EndToEnd.Tests.LiveOps;

/// <summary>
/// The server's pending events against the loaded game: every reply carries them until the game acknowledges, the
/// game hands each out once, and a new game process is handed it again while it is not acknowledged.
/// </summary>
public class ServerEventsEndToEndTests
{
    const string EventId = "e2e-reward-1";

    static int RepliesCarrying(GameHarness game) =>
        game.Logs.Count(l => l.Message.Contains("Received server event: ", StringComparison.Ordinal) && l.Message.Contains(EventId, StringComparison.Ordinal));

    static void LoadToLobby(GameHarness game)
    {
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        game.RunUntil(() => ServerEventManager.isReadyForProcessing, "processing of server events allowed");
    }

    [Fact]
    public async Task A_pending_event_rides_every_reply_until_acknowledged_is_handed_out_once_and_again_after_a_relaunch()
    {
        var requests = new ConcurrentQueue<string>();
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = [], RequestObserver = (_, path) => requests.Enqueue(path) });
        var handed = new List<string>();
        LoadToLobby(game);
        var userId = UserGameData.instance.userID!;
        ServerEventManager.RegisterCallback("test", e => handed.Add(e.getString("id", "", "")));
        await game.Server.Players.Transact(tx => tx.AddServerEvent(userId, EventId, "test", null, false, game.Clock.GetUtcNow().ToUnixTimeSeconds()));

        // Two flag changes: each goes out through the serial queue, and each answer carries the event.
        // Counted from here: the lobby's own dialogs may have stored flags of their own on the way in.
        var flagsAtStart = requests.Count(p => p.EndsWith("/userflag", StringComparison.Ordinal));
        int FlagRequests() => requests.Count(p => p.EndsWith("/userflag", StringComparison.Ordinal)) - flagsAtStart;
        var carriedAtStart = RepliesCarrying(game);
        UserGameData.instance.SetFlag("e2e_seen", 1, true);
        UserGameData.instance.SetFlag("e2e_seen", 2, true);
        game.RunUntil(() => FlagRequests() == 2 && NetworkRequestManager.instance is { pendingRequest: null, queuedCount: 0 }, "both flag changes answered");
        Assert.True(RepliesCarrying(game) >= carriedAtStart + 2, "both answers carry the event");
        Assert.Equal([EventId], handed);
        Assert.Equal(2, (await game.Server.Players.Read(tx => tx.GetUserFlags(userId)))["e2e_seen"]);

        // A new game process has handed out nothing yet: the load's own replies bring the event again, once.
        game.Relaunch();
        var again = new List<string>();
        ServerEventManager.RegisterCallback("test", e => again.Add(e.getString("id", "", "")));
        var carriedBefore = RepliesCarrying(game);
        LoadToLobby(game);
        Assert.True(RepliesCarrying(game) > carriedBefore + 1, "every reply of the load carries the pending event");
        Assert.Equal([EventId], again);
        // The stored flag came back with the player record.
        Assert.Equal(2, UserGameData.instance.GetFlag("e2e_seen", 0));

        var acknowledged = false;
        ServerEventManager.AcknowledgeEventWithCallback(EventId, () => acknowledged = true, () => throw new Xunit.Sdk.XunitException("the acknowledgement failed"));
        game.RunUntil(() => acknowledged, "the acknowledgement");
        Assert.Empty(await game.Server.Players.Read(tx => tx.TakePendingServerEvents(userId)));
        var carriedAfterAck = RepliesCarrying(game);
        UserGameData.instance.RemoveFlag("e2e_seen");
        game.RunUntil(() => requests.Any(p => p.EndsWith("/userflag/remove", StringComparison.Ordinal)), "the flag's removal");
        game.RunUntil(() => NetworkRequestManager.instance is { pendingRequest: null, queuedCount: 0 }, "the queue idle");
        Assert.Equal(carriedAfterAck, RepliesCarrying(game));
        Assert.False((await game.Server.Players.Read(tx => tx.GetUserFlags(userId))).ContainsKey("e2e_seen"));
    }

    [Fact]
    public async Task The_loaded_game_asks_for_campaigns_again_every_300_seconds()
    {
        var requests = new ConcurrentQueue<string>();
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = [], RequestObserver = (_, path) => requests.Enqueue(path) });
        LoadToLobby(game);
        int Campaigns() => requests.Count(p => p.EndsWith("/campaigns", StringComparison.Ordinal));
        var atLoad = Campaigns();
        Assert.True(atLoad >= 1);

        game.StepSeconds(290f, 1f);
        Assert.Equal(atLoad, Campaigns());
        game.StepSeconds(15f, 1f);
        game.RunUntil(() => Campaigns() == atLoad + 1, "the campaigns refresh");
        game.RunUntil(() => NetworkRequestManager.instance is { pendingRequest: null }, "the refresh answered");
        Assert.True(korvo.campaigns.CampaignManager.instance.isInitialized);
    }
}
