using Varnog.Server.Conventions;
using Varnog.Server.Play;
using Varnog.Server.Servlets;
using Varnog.Server.Store;
using Varnog.Server.Liveops.BattlePass;

namespace Varnog.Server.Liveops.Quests;

/// <summary>The quests: their routes, season rule and generation, which spins score by while they are on.</summary>
public sealed class QuestsModule : IServerModule
{
    public IEnumerable<System.Text.Json.Nodes.JsonObject> RuleCampaigns(Content.ContentStore content, long now) =>
        BattlePass.BattlePassSeasons.Read(content) is { } seasons ? QuestsLogic.Campaigns(QuestsRules.Read(content), seasons, now) : [];

    public IEnumerable<ISpinFeature> SpinFeatures(ServerServices services) =>
        [new QuestsSpinFeature(() => services.KeptForContent("quests", () => services.QuestsOn ? (services.QuestsRules, services.BattlePassSeasons, services.QuestsV2) : (null, null, false)))];

    public IEnumerable<UserStatePart> UserStateParts(ServerServices services) =>
    [
        new()
        {
            // The season's quests route, made by the server at the season's first ask.
            Member = "questsState",
            AddTo = async (c, _, cancel) =>
            {
                if (c.Services.QuestsOn && await c.Services.Players.Transact(tx =>
                        QuestsLogic.Load(tx, c.UserId, c.Services.QuestsRules, c.Services.BattlePassSeasons, c.Services.QuestsV2, c.Now)?.State, cancel) is { } quests)
                    c.User["questsState"] = quests.ToWire();
            },
        },
    ];

    public IEnumerable<PurchaseReplyPart> PurchaseReplyParts(ServerServices services) =>
    [
        new()
        {
            // The quests' route goes out with every reply that carries the player's record, so the game never keeps an older one.
            Member = "questsState",
            AddTo = async (c, _, cancel) =>
            {
                if (c.Services.QuestsOn && await c.Services.Players.Transact(tx =>
                        QuestsLogic.Load(tx, c.Player.UserId, c.Services.QuestsRules, c.Services.BattlePassSeasons, c.Services.QuestsV2, c.Services.NowSeconds)?.State, cancel) is { } quests)
                    c.Answer["questsState"] = quests.ToWire();
            },
        },
    ];
}
