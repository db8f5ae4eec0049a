using Varnog.Engine.Assets;
using Varnog.Engine.Serialization;

namespace Varnog.Engine;

/// <summary>
/// An animation state machine as an asset: parameters with types and defaults, and layers of states with
/// clips and transitions. Any number of animators can play one controller; each keeps its own state.
/// </summary>
public sealed class AnimatorController
{
    public AnimatorController() : this("Controller")
    {
    }

    public AnimatorController(string name) => this.name = name;

    public string name { get; set; }

    /// <summary>
    /// Reads a controller document (docs/assets.md, kind "animator"); clips by bare name are built-in resources.
    /// Bad elements are logged and left out; a malformed document throws <see cref="DataFormatException"/>.
    /// </summary>
    public static AnimatorController Parse(string json, string sourceName = "controller") =>
        AnimationJson.ReadController(SerializedJson.Parse(json, sourceName), AssetContextScope.BuiltIn(), sourceName);

    /// <summary>The controller's document; clips loaded from a pack or the resources are referred to by name, others written in full.</summary>
    public string ToJson() => SerializedJson.Write(AnimationJson.WriteController(this));

    public List<AnimatorControllerParameter> parameters { get; } = new();

    public List<AnimatorControllerLayer> layers { get; } = new();

    /// <summary>Every clip the controller's states play.</summary>
    public AnimationClip[] animationClips =>
        layers.SelectMany(l => l.stateMachine.states).Select(s => s.motion).OfType<AnimationClip>().Distinct().ToArray();

    public AnimatorControllerParameter AddParameter(string name, AnimatorControllerParameterType type)
    {
        var p = new AnimatorControllerParameter { name = name, type = type };
        parameters.Add(p);
        return p;
    }

    public AnimatorControllerLayer AddLayer(string name)
    {
        var l = new AnimatorControllerLayer { name = name };
        layers.Add(l);
        return l;
    }

    /// <summary>The first layer's state machine, made with a "Base Layer" when there is none.</summary>
    public AnimatorStateMachine BaseStateMachine
    {
        get
        {
            if (layers.Count == 0) AddLayer("Base Layer");
            return layers[0].stateMachine;
        }
    }
}
