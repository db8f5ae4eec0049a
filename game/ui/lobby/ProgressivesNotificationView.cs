using Varnog.Engine.Injection;

namespace korvo;

/// <summary>The lobby's notice of progressive jackpots. Its mediator and the lobby give it its behaviour.</summary>
public class ProgressivesNotificationView : View
{
}
