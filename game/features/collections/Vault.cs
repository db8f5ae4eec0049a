namespace Features.Collections;

/// <summary>One vault of the collections file.</summary>
public class Vault
{
    public int id;
}
