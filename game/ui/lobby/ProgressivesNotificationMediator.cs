using Varnog.Engine.Injection;

namespace korvo;

/// <summary>The logic of the <see cref="ProgressivesNotificationView"/>; the lobby fill it in.</summary>
public class ProgressivesNotificationMediator : Mediator
{
    [Inject] public ProgressivesNotificationView view = null!;
}
