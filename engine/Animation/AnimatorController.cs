namespace Varnog.Engine;

/// <summary>
/// An animation state machine as an asset: parameters with types and defaults, and layers of states with
/// clips and transitions. Any number of animators can play one controller; each keeps its own state.
/// </summary>
public sealed class AnimatorController
{
    public AnimatorController(string name = "Controller") => this.name = name;

    public string name { get; set; }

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
