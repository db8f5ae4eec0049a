using Varnog.Server.Conventions;
using Varnog.Server.Liveops.BattlePass;
using Varnog.Server.Liveops.Quests;

namespace Varnog.Server.Servlets;

/// <summary>
/// The player's pending server events: "serverevent/ack" forgets one the game consumed (an unknown or repeated id
/// still succeeds: the game acknowledges without knowing whether an earlier try arrived); "serverevent/clearall" and
/// "serverevent/addtest" (a "test" event) serve the developer menu and are refused outside developer mode.
/// </summary>
public static class ServerEventServlets
{
    public const string TestEventType = "test";

    public static IServlet[] Create() => [new Ack(), new ClearAll(), new AddTest()];

    private sealed class Ack : IServlet
    {
        public string Path => "serverevent/ack";
        public bool RequiresAuth => true;

        public async ValueTask<ServletReply> HandleAsync(ServletRequest request, CancellationToken cancel)
        {
            if (request.Parameters.Get("eventID") is not { Length: > 0 } eventId)
                return ServletReply.Failure(400, "eventID is required", "INVALID_PARAMETERS");
            var services = request.Services;
            // A quests reward is credited, and its route moved on, in the transaction that forgets it.
            var removed = await services.Players.Transact(tx =>
            {
                if (services.QuestsOn) Liveops.Quests.QuestsLogic.OnAcknowledge(tx, request.UserId!, eventId, services.QuestsRules, services.BattlePassSeasons, services.NowSeconds);
                // A held event currency round is credited and advanced in the same transaction, once.
                Liveops.InjectableCurrency.InjectableCurrencyLogic.OnAcknowledge(tx, request.UserId!, eventId, services, services.NowSeconds);
                Network.QuorvelServlets.OnAcknowledge(tx, request.UserId!, eventId);
                // An invited friend joined: the inviter's coins, once.
                Social.SendInviteServlet.OnAcknowledge(tx, request.UserId!, eventId);
                // A missed frenzy jackpot's share, once.
                Play.Jackpots.FrenzyPots.OnAcknowledge(tx, request.UserId!, eventId);
                return tx.AcknowledgeServerEvent(request.UserId!, eventId);
            }, cancel);
            return ServletReply.Envelope(new Dictionary<string, object?> { ["eventID"] = eventId, ["acknowledged"] = removed });
        }
    }

    private sealed class ClearAll : IServlet
    {
        public string Path => "serverevent/clearall";
        public bool RequiresAuth => true;

        public async ValueTask<ServletReply> HandleAsync(ServletRequest request, CancellationToken cancel)
        {
            if (!request.Services.Options.DeveloperMode) return ServletReply.Failure(403, "the developer menu is available in developer mode only", "DEVELOPER_ONLY");
            var cleared = await request.Services.Players.Transact(tx => tx.ClearServerEvents(request.UserId!), cancel);
            return ServletReply.Envelope(new Dictionary<string, object?> { ["cleared"] = cleared });
        }
    }

    private sealed class AddTest : IServlet
    {
        public string Path => "serverevent/addtest";
        public bool RequiresAuth => true;

        public async ValueTask<ServletReply> HandleAsync(ServletRequest request, CancellationToken cancel)
        {
            if (!request.Services.Options.DeveloperMode) return ServletReply.Failure(403, "the developer menu is available in developer mode only", "DEVELOPER_ONLY");
            var id = "test-" + Guid.NewGuid().ToString("N");
            long now = request.Services.NowSeconds;
            // The developer menu reads the event's id from its "eventID" member.
            await request.Services.Players.Transact(tx => tx.AddServerEvent(request.UserId!, id, TestEventType, new System.Text.Json.Nodes.JsonObject { ["eventID"] = id }, false, now), cancel);
            return ServletReply.Envelope(new Dictionary<string, object?> { ["eventID"] = id });
        }
    }
}
