using Varnog.Engine;

namespace korvo;

/// <summary>Runs an action from an animation event.</summary>
public class SimpleAnimationActionExecuter : Behaviour
{
    public ActionComponent? actionToRun;

    public void Execute()
    {
        if (actionToRun != null) actionToRun.Execute(0);
    }
}
