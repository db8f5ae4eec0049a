using Varnog.Engine;

namespace korvo;

/// <summary>A named state of a scape, carried by the animator state it describes.</summary>
public class BaseState : StateMachineBehaviour
{
    public string stateName = string.Empty;

    public int hashId => Animator.StringToHash(stateName);
}
