using korvo.VisualTriggers;
using Varnog.Engine;

namespace korvo;

// What the reel spin control asks of the slot scene: the state machine, the reply, visual triggers and reel flips.
public partial class ReelAnimatorController
{
    BaseGameStateMachine? MachineStateMachine() => userData.currentMachineContent?.baseGameStateMachine as BaseGameStateMachine;

    void RegisterStates() { }

    void UnregisterStateHandlers() { }

    void SubscribePayout() { }

    void UnsubscribePayout() { }

    bool BlockingTriggerRunning() => false;

    void FireTriggers(VisualTriggerEvent triggerEvent) { }

    void FireSpinningStopped(bool inFreeSpins) { }

    /// <summary>The reel-set flip a visual transition asked for; false ends the frame's step.</summary>
    bool StepReelFlip() => true;
}
