namespace Varnog.Engine;

public enum AnimatorControllerParameterType
{
    Float = 1,
    Int = 3,
    Bool = 4,

    /// <summary>A flag that stays set until a transition uses it (or it is reset).</summary>
    Trigger = 9,
}
