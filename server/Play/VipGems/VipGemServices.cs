using Varnog.Server.Conventions;

namespace Varnog.Server.Play.VipGems;

/// <summary>The VIP gems' part of the server's services.</summary>
public static class VipGemServices
{
    extension(ServerServices services)
    {
        /// <summary>Gems the operator promised players' next spins.</summary>
        public VipGemForcedDrops VipGemForcedDrops => services.Own<VipGemForcedDrops>();
    }
}
