using System.Numerics;

namespace korvo;

/// <summary>The look of a tier: its tint (0 to 255 a channel) and the decoration to show.</summary>
public class TournamentTierTreatment
{
    public int tierID;
    public float red;
    public float green;
    public float blue;
    public int treatmentContainerIndex;

    public Vector4 GetUITintColor() => new(red / 255f, green / 255f, blue / 255f, 1f);
}
