namespace korvo;

/// <summary>The server's roll weights of one offer round.</summary>
[Serializable]
public class OfferWeightOverrides
{
    public int round;
    public int[]? weights;
}
