namespace Varnog.Engine;

/// <summary>How a layer's pose combines with the layers below it.</summary>
public enum AnimatorLayerBlendingMode
{
    /// <summary>The layer's values replace those below, by its weight.</summary>
    Override = 0,

    /// <summary>The layer's change from its clips' first keys is added on top, by its weight.</summary>
    Additive = 1,
}
