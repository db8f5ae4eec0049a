namespace korvo;

/// <summary>What a product grants to the collections vault.</summary>
public class VaultInfo
{
    public int count;
    public int id;

    public VaultInfo() { }

    public VaultInfo(VaultInfo source)
    {
        count = source.count;
        id = source.id;
    }

    public VaultInfo CreateCopy() => new(this);
}
