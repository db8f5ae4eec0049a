using Varnog.Engine.Injection;

namespace korvo;

/// <summary>The logic of the <see cref="HighRollerBarView"/>; the lobby fill it in.</summary>
public class HighRollerBarMediator : Mediator
{
    [Inject] public HighRollerBarView view = null!;
}
