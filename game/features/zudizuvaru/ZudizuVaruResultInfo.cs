namespace korvo;

/// <summary>Zudizu varu's part of a spin's overlay results.</summary>
public class ZudizuVaruResultInfo
{
    public double accumulatorCount;
    public long pickCount;
    public bool pickIncremented;

    /// <summary>Spelled as the server sends it.</summary>
    public bool accumuatorIncremented;
}
