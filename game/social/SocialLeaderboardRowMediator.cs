using Varnog.Engine.Injection;

namespace korvo;

/// <summary>The logic of the <see cref="SocialLeaderboardRowView"/>; the social features fill it in.</summary>
public class SocialLeaderboardRowMediator : Mediator
{
    [Inject] public SocialLeaderboardRowView view = null!;
}
