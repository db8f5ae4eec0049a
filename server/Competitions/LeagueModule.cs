using Varnog.Server.Conventions;
using Varnog.Server.Operator;
using Varnog.Server.Play;

namespace Varnog.Server.Competitions;

/// <summary>The weekly races: their servlets and the races running at a spin, with the names of the field's bots, and the operator's score of a player.</summary>
public sealed class LeagueModule : IServerModule
{
    public IEnumerable<IServlet> Servlets() => LeagueServlets.Create();

    public IEnumerable<ISpinFeature> SpinFeatures(ServerServices services) =>
        [new LeagueSpinFeature(now => services.Kept("leagues", now, () => (LeagueRules.Read(services.Content, services.LiveOpsSets.Campaigns(), now), VipTourneyRules.BotNames(services.Content))))];

    public void AddOperator(OperatorApi api, ServerServices services) => LeagueOperator.Add(api, services);
}
