using Varnog.Server.Conventions;
using Varnog.Server.Play;
using Varnog.Server.Servlets;
using Varnog.Server.Store;
using Varnog.Server.Liveops.BattlePass;

namespace Varnog.Server.Liveops.EventPass;

/// <summary>The event pass: its servlets and the rules and season rule spins score by while it runs.</summary>
public sealed class EventPassModule : IServerModule
{
    public IEnumerable<System.Text.Json.Nodes.JsonObject> RuleCampaigns(Content.ContentStore content, long now) =>
        BattlePass.BattlePassSeasons.Read(content) is { } seasons ? EventPassLogic.Campaigns(EventPassRules.Read(content), seasons, now) : [];

    public IEnumerable<IServlet> Servlets() => EventPassServlets.Create();

    public IEnumerable<ISpinFeature> SpinFeatures(ServerServices services) =>
        [new EventPassSpinFeature(() => services.KeptForContent("eventPass", () => services.EventPassOn ? (services.EventPassRules, services.BattlePassSeasons) : (null, null)))];

    public IEnumerable<UserStatePart> UserStateParts(ServerServices services) =>
    [
        new()
        {
            // The event pass of the season, with its variant set: a state without one would be completed again by the game at each start.
            Member = "eventPassState",
            AddTo = async (c, _, cancel) =>
            {
                if (c.Services.EventPassOn && await c.Services.Players.Transact(tx =>
                        EventPassLogic.Load(tx, c.UserId, c.Services.EventPassRules, c.Services.BattlePassSeasons, c.Now)?.State, cancel) is { } eventPass)
                    c.User["eventPassState"] = eventPass.ToWire();
            },
        },
    ];

    public IEnumerable<PurchaseOpener> PurchaseOpeners(ServerServices services) =>
    [
        new()
        {
            Feature = "eventPass",
            Open = (tx, userId, product, now) =>
            {
                if (services.EventPassOn) EventPassLogic.ApplyPurchase(tx, userId, product.Trigger, services.EventPassRules, services.BattlePassSeasons, now);
            },
        },
    ];
}
