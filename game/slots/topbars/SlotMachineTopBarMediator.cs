using Varnog.Engine.Injection;

namespace korvo;

/// <summary>The top bar's mediator: the bars observe what they need themselves, so it adds nothing to the registration.</summary>
public class SlotMachineTopBarMediator : Mediator
{
}
