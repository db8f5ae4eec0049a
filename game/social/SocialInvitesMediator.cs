using Varnog.Engine.Injection;

namespace korvo;

/// <summary>The logic of the <see cref="SocialInvitesView"/>; the social features fill it in.</summary>
public class SocialInvitesMediator : Mediator
{
    [Inject] public SocialInvitesView view = null!;
}
