using Varnog.Engine.Injection;

namespace korvo;

/// <summary>The logic of the <see cref="SocialGiftsView"/>; the social features fill it in.</summary>
public class SocialGiftsMediator : Mediator
{
    [Inject] public SocialGiftsView view = null!;
}
