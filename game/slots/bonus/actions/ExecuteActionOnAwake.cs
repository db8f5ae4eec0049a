using Varnog.Engine;

namespace korvo;

/// <summary>Runs an action when its object starts.</summary>
public class ExecuteActionOnAwake : Behaviour
{
    public ActionComponent? actionToExecute;

    protected override void Start()
    {
        if (actionToExecute != null) actionToExecute.Execute(0);
    }
}
