using Varnog.Server.Conventions;
using Varnog.Server.Operator;
using Varnog.Server.Play;
using Varnog.Server.Servlets;
using Varnog.Server.Liveops.BattlePass;

namespace Varnog.Server.Liveops.DailyChallengesV2;

/// <summary>The second daily challenges: their servlets, their operator endpoints and the rules and season rule spins score by while they run.</summary>
public sealed class DailyChallengesV2Module : IServerModule
{
    public IEnumerable<System.Text.Json.Nodes.JsonObject> RuleCampaigns(Content.ContentStore content, long now) =>
        BattlePass.BattlePassSeasons.Read(content) is { } seasons ? DailyChallengesV2Logic.Campaigns(DailyChallengesV2Rules.Read(content), seasons, now) : [];

    public IEnumerable<IServlet> Servlets() => DailyChallengesV2Servlets.Create();

    public IEnumerable<ISpinFeature> SpinFeatures(ServerServices services) =>
        [new DailyChallengesV2SpinFeature(() => services.KeptForContent("dailyChallengesV2", () => services.DailyChallengesV2On ? (services.DailyChallengesV2Rules, services.BattlePassSeasons) : (null, null)))];

    public void AddOperator(OperatorApi api, ServerServices services) => DailyChallengesV2Servlets.AddOperator(api, services);

    public IEnumerable<UserStatePart> UserStateParts(ServerServices services) =>
    [
        new()
        {
            // The daily challenges, made by the server for the season's day; a day that has ended stays until the game closes it.
            Member = "dailyChallengesV2State",
            AddTo = async (c, _, cancel) =>
            {
                if (c.Services.DailyChallengesV2On && await c.Services.Players.Transact(tx =>
                        DailyChallengesV2Logic.Load(tx, c.UserId, c.Services.DailyChallengesV2Rules, c.Services.BattlePassSeasons, c.Now, sessionStart: true)?.State, cancel) is { } dcv2)
                    c.User["dailyChallengesV2State"] = dcv2.ToWire();
            },
        },
    ];
}
