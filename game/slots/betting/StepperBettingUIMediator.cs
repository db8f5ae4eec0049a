using Varnog.Engine.Injection;

namespace korvo;

/// <summary>The mediator of the stepper betting bar.</summary>
public class StepperBettingUIMediator : BettingUIMediator
{
    [Inject] public StepperMachineBettingUIView bettingView = null!;

    public override SlotMachineBettingUIView? view => bettingView;
}
