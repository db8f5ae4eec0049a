namespace Varnog.Engine;

/// <summary>A layer of an animator controller: its state machine and how strongly it overrides the layers below.</summary>
public sealed class AnimatorControllerLayer
{
    public string name { get; set; } = "Base Layer";

    /// <summary>Weight at start (the first layer always counts fully).</summary>
    public float defaultWeight { get; set; } = 1f;

    public AnimatorLayerBlendingMode blendingMode { get; set; } = AnimatorLayerBlendingMode.Override;

    public AnimatorStateMachine stateMachine { get; set; } = new();
}
