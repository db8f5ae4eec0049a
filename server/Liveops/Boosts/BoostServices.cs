using Varnog.Server.Conventions;

namespace Varnog.Server.Liveops.Boosts;

/// <summary>The boosts' part of the server's services.</summary>
public static class BoostServices
{
    extension(ServerServices services)
    {
        /// <summary>Boosts the operator promised players' next base spins.</summary>
        public BoostForcedTriggers BoostForcedTriggers => services.Own<BoostForcedTriggers>();
    }
}
