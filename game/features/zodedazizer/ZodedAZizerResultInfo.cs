namespace korvo;

/// <summary>Zoded-a-zizer's part of a spin's overlay results.</summary>
public class ZodedAZizerResultInfo
{
    public long zodedAZizerCoinsSunk;
}
