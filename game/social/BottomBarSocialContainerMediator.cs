using Varnog.Engine.Injection;

namespace korvo;

/// <summary>The logic of the <see cref="BottomBarSocialContainerView"/>; the social features fill it in.</summary>
public class BottomBarSocialContainerMediator : Mediator
{
    [Inject] public BottomBarSocialContainerView view = null!;
}
