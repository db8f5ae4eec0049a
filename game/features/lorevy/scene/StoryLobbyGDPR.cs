using korvo;
using korvo.notifications;
using Varnog.Engine;

namespace Framework.Lorevy;

/// <summary>The story lobby's privacy notice, shown on request until the player has entered a story (which accepts it).</summary>
public class StoryLobbyGDPR : Behaviour
{
    readonly ObservedNotifications observing = new();

    public GameObject? gdprText;

    protected override void Awake() => observing.Observe(AppEvents.LOREVY_SHOW_GDPR_TEXT, OnShowGdprText);

    protected override void OnDestroy()
    {
        observing.StopObserving();
    }

    void OnShowGdprText(INotification _)
    {
        if (!UserGameData.instance.HasFlag(LorevyGameHandler.GDPR_FLAG) && gdprText != null) gdprText.SetActive(true);
    }
}
