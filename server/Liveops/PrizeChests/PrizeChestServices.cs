using Varnog.Server.Conventions;

namespace Varnog.Server.Liveops.PrizeChests;

/// <summary>The prize chests' part of the server's services.</summary>
public static class PrizeChestServices
{
    extension(ServerServices services)
    {
        /// <summary>Keys the operator promised players' next base spins.</summary>
        public PrizeChestForcedKeys PrizeChestForcedKeys => services.Own<PrizeChestForcedKeys>();
    }
}
