namespace Features.Collections;

/// <summary>One vault of the collections file.</summary>
public class Vault
{
    public int id;

    public string name = string.Empty;

    /// <summary>The rarity whose pending vaults this vault adds to.</summary>
    public int rarityId;
}
