using Varnog.Engine.Injection;

namespace korvo;

/// <summary>The high-roller room's progress bar. Its mediator and the lobby give it its behaviour.</summary>
public class HighRollerBarView : View
{
}
