using Varnog.Engine.Injection;

namespace korvo;

/// <summary>The mediator of the machine's betting bar.</summary>
public class SlotBettingUIMediator : BettingUIMediator
{
    [Inject] public SlotMachineBettingUIView bettingView = null!;

    public override SlotMachineBettingUIView? view => bettingView;
}
