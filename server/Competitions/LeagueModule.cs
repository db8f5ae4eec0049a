using Varnog.Server.Conventions;
using Varnog.Server.Operator;
using Varnog.Server.Play;
using Varnog.Server.Servlets;

namespace Varnog.Server.Competitions;

/// <summary>The weekly races: their servlets and the races running at a spin, with the names of the field's bots, and the operator's score of a player.</summary>
public sealed class LeagueModule : IServerModule
{
    public IEnumerable<IServlet> Servlets() => LeagueServlets.Create();

    public IEnumerable<ISpinFeature> SpinFeatures(ServerServices services) =>
        [new LeagueSpinFeature(now => services.Kept("leagues", now, () => (LeagueRules.Read(services.Content, services.LiveOpsSets.Campaigns(), now), VipTourneyRules.BotNames(services.Content))))];

    public void AddOperator(OperatorApi api, ServerServices services) => LeagueOperator.Add(api, services);

    public IEnumerable<UserStatePart> UserStateParts(ServerServices services) =>
    [
        new()
        {
            // The weekly race, made at the entry tier at the first login of a league campaign.
            Member = "leagueState",
            AddTo = async (c, _, cancel) =>
            {
                if (LeagueRules.Read(c.Services.Content, c.Services.LiveOpsSets.Campaigns(), c.Now) is { } leagues)
                    c.User["leagueState"] = await c.Services.Players.Transact(tx =>
                    {
                        var record = LeagueLogic.Current(tx, c.Player.UserId, leagues, c.Now, LeagueLogic.PlayerNumber(c.Services, c.Player.UserId, c.Request.Parameters.Get("playerID")));
                        tx.SaveLeague(c.Player.UserId, record);
                        return LeagueLogic.State(record, leagues, c.Now);
                    }, cancel);
            },
        },
    ];
}
