using Varnog.Engine.Injection;

namespace korvo;

/// <summary>Shows the magic spins machine selection. Bound to its context event by the lobby contexts; the magic spins fill it in.</summary>
public class MagicSpinsShowSelectionCommand : Command
{
    public override void Execute()
    {
    }
}
