using Varnog.Engine;

namespace korvo;

/// <summary>Brings the value set aside last back onto the stack.</summary>
public class ApplyStashActionComponent : ActionComponent
{
    public BonusGameBridge? bridge;

    public override void Execute(int value) => bridge?.ApplyStash();
}
