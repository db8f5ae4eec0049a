using Varnog.Engine.Injection;

namespace korvo;

/// <summary>One row of the social messages. Its mediator and the social features give it its behaviour.</summary>
public class SocialMessagesRow : View
{
}
