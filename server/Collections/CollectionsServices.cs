using Varnog.Server.Conventions;

namespace Varnog.Server.Collections;

/// <summary>The collections' part of the server's services.</summary>
public static class CollectionsServices
{
    extension(ServerServices services)
    {
        /// <summary>Vault kinds queued through the operator API to drop on players' next spins (developer mode).</summary>
        public CollectionsForcedDrops CollectionsDrops => services.Own<CollectionsForcedDrops>();
    }
}
