using Varnog.Engine.Injection;

namespace korvo;

/// <summary>The logic of the <see cref="SocialMessagesRow"/>; the social features fill it in.</summary>
public class SocialMessagesRowMediator : Mediator
{
    [Inject] public SocialMessagesRow view = null!;
}
