using Varnog.Engine.Injection;

namespace korvo;

/// <summary>Sets up the machine carousel. Bound to its context event by the lobby contexts; the lobby fill it in.</summary>
public class CarouselCommand : Command
{
    public override void Execute()
    {
    }
}
