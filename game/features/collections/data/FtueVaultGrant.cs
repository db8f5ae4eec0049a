using korvo.Collections;

namespace Features.Collections;

/// <summary>What the first-use vault grants: the vault kind it is shown as and its cards.</summary>
public class FtueVaultGrant
{
    public GrantItemType grantItemType;
    public int vaultId;
    public List<GrantItem>? items;
}
