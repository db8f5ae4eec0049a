using Varnog.Server.Conventions;

namespace Varnog.Server.Competitions;

/// <summary>The VIP tourney's part of the server's services.</summary>
public static class VipTourneyServices
{
    extension(ServerServices services)
    {
        /// <summary>The VIP tourney's rules while the live-ops sets leave it running; none otherwise.</summary>
        public VipTourneyRules? VipTourneyRules => VipTourneyRules.Read(services.Content, services.LiveOpsSets.Campaigns(), services.LiveOpsSets.Experiments());
    }
}
