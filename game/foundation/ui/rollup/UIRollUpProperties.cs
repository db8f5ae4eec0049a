namespace korvo;

/// <summary>A roll-up request carried by coin-balance notifications: the amount, the win factor that picks the duration, and whether to show it at once.</summary>
public struct UIRollUpProperties
{
    public long value;
    public float factor;
    public bool instant;

    public UIRollUpProperties(long value, float factor, bool instant)
    {
        this.value = value;
        this.factor = factor;
        this.instant = instant;
    }
}
