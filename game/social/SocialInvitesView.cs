using Varnog.Engine.Injection;

namespace korvo;

/// <summary>The invites page of the social centre. Its mediator and the social features give it its behaviour.</summary>
public class SocialInvitesView : View
{
}
