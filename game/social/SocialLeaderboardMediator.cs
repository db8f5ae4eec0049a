using Varnog.Engine.Injection;

namespace korvo;

/// <summary>The logic of the <see cref="SocialLeaderboardView"/>; the social features fill it in.</summary>
public class SocialLeaderboardMediator : Mediator
{
    [Inject] public SocialLeaderboardView view = null!;
}
