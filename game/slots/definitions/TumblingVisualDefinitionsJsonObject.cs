namespace IntermediateJsonObjects;

/// <summary>Cascade speed and payout display of a tumbling machine.</summary>
[Serializable]
public class TumblingVisualDefinitionsJsonObject
{
    public PayoutDisplayStyle payoutDisplayStyle;
    public bool debugSymbolTableMatch;
    public float cascadeIVelocity;
    public float cascadeAcceleration;

    public PayoutDisplayStyle PayoutDisplayStyle => payoutDisplayStyle;
    public bool DebugSymbolTableMatch => debugSymbolTableMatch;
    public float CascadeIVelocity => cascadeIVelocity;
    public float CascadeAcceleration => cascadeAcceleration;

    /// <summary>(initial falling speed, acceleration): a negative speed starts at rest, and the fall always accelerates.</summary>
    public korvo.Pair<float, float> GetCascadeSpeed() =>
        new(cascadeIVelocity < 0 ? 0 : cascadeIVelocity, cascadeAcceleration <= 0 ? 1 : cascadeAcceleration);
}

public enum PayoutDisplayStyle
{
    Lines_One_By_One = 0,
    All_Lines_Simultaneous = 1,
}
