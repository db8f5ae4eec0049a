using Varnog.Engine.Injection;

namespace korvo;

/// <summary>The logic of the <see cref="SocialMessagesView"/>; the social features fill it in.</summary>
public class SocialMessagesMediator : Mediator
{
    [Inject] public SocialMessagesView view = null!;
}
