using Varnog.Engine.Injection;

namespace korvo;

/// <summary>Glimmers one of the first two bars, chosen at random.</summary>
public class LobbyGlimmerAnimationCommand : Command
{
    public override void Execute() => (data as LobbyAnimationView)?.PlayGlimmerAnimation(Random.Shared.Next(0, 2));
}
