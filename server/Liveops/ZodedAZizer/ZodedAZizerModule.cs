using Varnog.Server.Conventions;
using Varnog.Server.Operator;
using Varnog.Server.Play;
using Varnog.Server.Servlets;

namespace Varnog.Server.Liveops.ZodedAZizer;

/// <summary>Zoded-a-zizer: the board events' servlets and operator endpoints, and its rules spins score by where the deployment runs it.</summary>
public sealed class ZodedAZizerModule : IServerModule
{
    public IEnumerable<System.Text.Json.Nodes.JsonObject> RuleCampaigns(Content.ContentStore content, long now) =>
        ZodedAZizerRules.Read(content)?.Campaigns(now) ?? [];

    public IEnumerable<IServlet> Servlets() => BoardEventServlets.Create();

    public IEnumerable<ISpinFeature> SpinFeatures(ServerServices services) =>
        [new ZodedAZizerSpinFeature(() => services.Kept("zodedAZizer", 0, () => BoardEventServlets.ZodedAZizer(services)))];

    public void AddOperator(OperatorApi api, ServerServices services) => BoardEventServlets.AddOperator(api, services);

    public IEnumerable<UserStatePart> UserStateParts(ServerServices services) =>
    [
        new()
        {
            // The board events' records of the running seasons, made by the server on first sight.
            Member = "zodedAZizerState",
            AddTo = async (c, _, cancel) =>
            {
                if (BoardEventServlets.ZodedAZizer(c.Services) is { } zodedRules
                    && await c.Services.Players.Transact(tx => ZodedAZizerLogic.Current(tx, c.Player.UserId, zodedRules, c.Now), cancel) is { } zoded)
                    c.User["zodedAZizerState"] = ZodedAZizerLogic.State(zodedRules, zoded);
            },
        },
    ];
}
