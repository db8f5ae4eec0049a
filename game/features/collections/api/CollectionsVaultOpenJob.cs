using System.Globalization;
using korvo.Collections;

namespace Jobs.Loading.Api;

/// <summary>"collections/openVault" (vaultId): opens the pending vaults of a kind, the free vault or the first-use vault; always queued.</summary>
public class CollectionsVaultOpenJob : CollectionsApiJob<VaultOpenServletResult>
{
    public const string JOB_NAME = "CollectionsVaultOpenJob";

    public CollectionsVaultOpenJob(int vaultId) : base(JOB_NAME, "collections/openVault") => this.vaultId = vaultId;

    public int vaultId { get; }

    protected override bool IsAlwaysQueued => true;

    protected override void AddFeatureParameters() => AddParam("vaultId", vaultId.ToString(CultureInfo.InvariantCulture));

    protected override bool HasData(VaultOpenServletResult reply) => reply.data is not null;
}
