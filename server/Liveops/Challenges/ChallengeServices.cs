using Varnog.Server.Conventions;

namespace Varnog.Server.Liveops.Challenges;

/// <summary>The daily challenges' part of the server's services.</summary>
public static class ChallengeServices
{
    extension(ServerServices services)
    {
        /// <summary>The daily challenges handed out: the run's own plan when its host gave one, else the content's.</summary>
        public DailyChallengePlan ChallengePlan => services.Options.DailyChallenges ?? DailyChallengePlan.Read(services.Content);
    }
}
