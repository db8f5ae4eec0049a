using Varnog.Engine;

namespace korvo;

/// <summary>One tier of the VIP ladder, reached by VIP points.</summary>
public class VipTierDefinition
{
    public int index;

    string _name = string.Empty;

    /// <summary>The tier's display name in upper case; also the animator trigger of tier visuals.</summary>
    public string name
    {
        get => _name.ToUpperInvariant();
        set => _name = value ?? string.Empty;
    }

    public string displayName = string.Empty;
    public bool isHighestTier;
    public long vipPointsRequired;
    public Color color = Color.white;

    /// <summary>The tier with the next index; the highest tier's next is itself.</summary>
    public VipTierDefinition GetNextTier() => GlobalGameData.instance?.GetVipTierByIndex(index + 1) ?? this;

    /// <summary>How far the points have come from this tier towards the next, from 0 to 1; 1 at the highest tier.</summary>
    public float GetProgressPercent(long vipProgress)
    {
        if (isHighestTier) return 1f;
        var next = GetNextTier();
        var span = next.vipPointsRequired - vipPointsRequired;
        if (span == 0) return 0f;
        return Math.Clamp((float)(vipProgress - vipPointsRequired) / span, 0f, 1f);
    }
}
