namespace Varnog.Server.Play;

/// <summary>A feature whose part of the reply is one overlay, scored with the spin and added once the reply is built.</summary>
public abstract class OverlaySpinFeature : ISpinFeature
{
    /// <summary>Scores the spin for the feature; the overlay the reply carries, or none.</summary>
    protected abstract Dictionary<string, object?>? Score(SpinContext spin);

    public void OnSpin(SpinContext spin)
    {
        if (Score(spin) is { } overlay) spin.Keep(this, overlay);
    }

    public void OnReply(SpinContext spin)
    {
        if (spin.Kept<Dictionary<string, object?>>(this) is { } overlay) spin.AddOverlay(overlay);
    }
}
