namespace Features.Collections;

/// <summary>One vault of the collections file.</summary>
public class Vault
{
    public int id;

    /// <summary>The rarity the vault opens as; pending vaults are counted per rarity.</summary>
    public int rarityId;
}
