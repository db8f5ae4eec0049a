using Varnog.Engine.Injection;

namespace korvo;

/// <summary>The social buttons of the lobby's bottom bar. Its mediator and the social features give it its behaviour.</summary>
public class BottomBarSocialContainerView : View
{
}
