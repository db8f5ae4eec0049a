/*
 * Connects the daily challenges to the server: servlets answer requests, a spin feature counts
 * spins, and login adds the player's set to the user state.
 */
using Varnog.Server.Conventions;
using Varnog.Server.Play;
using Varnog.Server.Servlets;

namespace Varnog.Server.Liveops.Challenges;

/// <summary>The daily challenges: their servlets and the day's plan spins count towards.</summary>
public sealed class DailyChallengesModule : IServerModule
{
    public IEnumerable<IServlet> Servlets() => DailyChallengesServlets.Create();

    /// <summary>
    /// The plan goes in as a function called on each spin, so the feature holds no plan from its
    /// creation.
    /// </summary>
    public IEnumerable<ISpinFeature> SpinFeatures(ServerServices services) =>
        [new DailyChallengesSpinFeature(() => services.KeptForContent("challengePlan", () => services.ChallengePlan))];

    public IEnumerable<UserStatePart> UserStateParts(ServerServices services) =>
    [
        new()
        {
            Member = "dailyChallengesState",
            AtLogin = (c, tx) => DailyChallenges.Current(tx, c.UserId, c.Services.ChallengePlan, c.Now),
            AddTo = (c, kept, _) =>
            {
                // With an empty plan and no stored set, Current gives null and the member is left
                // out.
                if (kept is DailyChallengeSet challenges) c.User["dailyChallengesState"] = challenges.ToWire();
                return Task.CompletedTask;
            },
        },
    ];
}
