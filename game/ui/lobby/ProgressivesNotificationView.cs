using Varnog.Engine.Injection;

namespace korvo;

/// <summary>The lobby's banner announcing other players' progressive jackpot wins, one winner at a time.</summary>
public class ProgressivesNotificationView : View
{
    public ProgressivesNotificationItemView? notificationItem;
}
