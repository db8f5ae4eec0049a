using korvo;

namespace Features.BattlePass.Data;

/// <summary>A collections reward: the vaults granted.</summary>
public class CollectionRewardData
{
    public VaultInfo? vaultInfo;

    public CollectionRewardData CreateCopy() => new() { vaultInfo = vaultInfo is null ? null : vaultInfo.CreateCopy() };
}
