using Varnog.Engine;

/// <summary>Carried by animator states of the content; entering such a state does nothing.</summary>
public class PauseOnEnterBehavior : StateMachineBehaviour
{
}
