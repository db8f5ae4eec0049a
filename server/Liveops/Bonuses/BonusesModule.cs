/*
 * Plugs the bonuses into the server: a servlet for claims, a feature for spins, and a user state
 * part whose AtLogin loads the player's bonus book for AddTo to write out.
 */
using Varnog.Server.Conventions;
using Varnog.Server.Play;
using Varnog.Server.Servlets;

namespace Varnog.Server.Liveops.Bonuses;

/// <summary>The bonuses: the daily bonus servlet and the super bonus's spin meter, by the bonus terms in force at a spin.</summary>
public sealed class BonusesModule : IServerModule
{
    public IEnumerable<IServlet> Servlets() => [new DailyBonusServlet()];

    /// <summary>
    /// Takes a function of the time, not fixed terms, because which campaigns are active depends on
    /// the moment asked about.
    /// </summary>
    public IEnumerable<ISpinFeature> SpinFeatures(ServerServices services) =>
        [new SpinMeterSpinFeature(now => services.Kept("bonusTerms", now, () => BonusTerms.Read(services.Content, services.LiveOpsSets, now)))];

    public IEnumerable<UserStatePart> UserStateParts(ServerServices services) =>
    [
        new()
        {
            Member = "dailyBonusState",
            AtLogin = (c, tx) =>
            {
                var terms = BonusTerms.Read(c.Services.Content, c.Services.LiveOpsSets, c.Now);
                return (terms, PeriodicBonusClaims.Load(tx, c.UserId, terms, c.Now));
            },
            AddTo = (c, kept, _) =>
            {
                // The cast must match AtLogin's tuple in types and order; the compiler cannot
                // check it through object.
                var (terms, bonuses) = ((BonusTerms, PeriodicBonusBook))kept!;
                PeriodicBonusClaims.WriteTo(c.User, bonuses, terms, PeriodicBonusClock.ZoneOf(c.Request.Parameters.Get("timezone")), c.Now);
                return Task.CompletedTask;
            },
        },
    ];
}
