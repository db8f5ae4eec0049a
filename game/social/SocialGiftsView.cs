using Varnog.Engine.Injection;

namespace korvo;

/// <summary>The gifts page of the social centre. Its mediator and the social features give it its behaviour.</summary>
public class SocialGiftsView : View
{
}
