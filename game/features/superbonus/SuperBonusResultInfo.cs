namespace korvo;

/// <summary>The super bonus's part of a spin's overlay results.</summary>
public class SuperBonusResultInfo
{
    public long spinMeterCoinsSunk;
}
