/*
 * Plays the root's current state name on the package's animator when a custom visual state calls
 * CustomBehavior. PostFinishEvent, heard from StartMachine until StopMachine, calls
 * _TransitionComplete, which reports to the root only during a transition. InitializeOrnament must
 * run first to find the package.
 */
using Varnog.Engine;

namespace korvo;

/// <summary>A slot ornament whose package animation plays the view state, and whose report is the package's finish.</summary>
public class LegacyTransitionOrnament : LegacySlotOrnament
{
    [NonSerialized]
    public Animator? packageAnimator;

    public override void InitializeOrnament(ViewScape root)
    {
        base.InitializeOrnament(root);
        packageAnimator = package?.primaryAnimator ?? package?.GetComponent<Animator>();
    }

    public override void StartMachine()
    {
        base.StartMachine();
        // Removing before adding keeps a single subscription when StartMachine runs twice without
        // a stop.
        if (package != null)
        {
            package.PostFinishEvent -= _TransitionComplete;
            package.PostFinishEvent += _TransitionComplete;
        }
    }

    public override void StopMachine()
    {
        if (package != null) package.PostFinishEvent -= _TransitionComplete;
        base.StopMachine();
    }

    public override void CustomBehavior()
    {
        if (packageAnimator != null && parent?.currentState is { } state) packageAnimator.Play(state.stateName);
    }
}
