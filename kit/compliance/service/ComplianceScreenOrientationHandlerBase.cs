namespace Vantrel.Tolva.Services.Compliance;

/// <summary>The portrait switch around the compliance web view.</summary>
public abstract class ComplianceScreenOrientationHandlerBase
{
    public abstract void ForcePortraitScreenOrientation();

    public abstract void RevertPortraitOrientation();
}
