using Varnog.Engine.Injection;

namespace korvo;

/// <summary>The logic of the <see cref="MagicSpinsButton"/>; the magic spins fill it in.</summary>
public class MagicSpinsButtonMediator : Mediator
{
    [Inject] public MagicSpinsButton view = null!;
}
