using Varnog.Server.Conventions;

namespace Varnog.Server.Liveops.DailyChallengesV2;

/// <summary>The second daily challenges' part of the server's services.</summary>
public static class DailyChallengesV2Services
{
    extension(ServerServices services)
    {
        /// <summary>The daily challenges' rules from the global data; none without its file.</summary>
        public DailyChallengesV2Rules? DailyChallengesV2Rules => DailyChallengesV2Rules.Read(services.Content);

        /// <summary>The daily challenges run while the deployment's experiments switch them on for players.</summary>
        public bool DailyChallengesV2On => DailyChallengesV2Logic.IsSwitchedOn(services.LiveOpsSets.Experiments());
    }
}
