using Varnog.Engine.Injection;

namespace korvo;

/// <summary>The lobby's magic spins button. Its mediator and the magic spins give it its behaviour.</summary>
public class MagicSpinsButton : View
{
}
