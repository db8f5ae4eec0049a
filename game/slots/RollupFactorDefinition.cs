namespace korvo;

/// <summary>One step of the win roll-up table: wins above this factor of the bet roll up for this many seconds.</summary>
[Serializable]
public struct RollupFactorDefinition
{
    public float factor;
    public float time;

    public RollupFactorDefinition(float factor, float time)
    {
        this.factor = factor;
        this.time = time;
    }
}
