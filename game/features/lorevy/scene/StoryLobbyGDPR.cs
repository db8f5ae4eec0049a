using korvo;
using korvo.notifications;
using Varnog.Engine;

namespace Framework.Lorevy;

/// <summary>The story lobby's privacy notice, shown on request until the player has entered a story (which accepts it).</summary>
public class StoryLobbyGDPR : Behaviour
{
    public GameObject? gdprText;

    protected override void Awake() => NotificationCenter.instance.AddObserver(AppEvents.LOREVY_SHOW_GDPR_TEXT, OnShowGdprText);

    protected override void OnDestroy()
    {
        if (NotificationCenter.exists) NotificationCenter.instance.RemoveObserver(AppEvents.LOREVY_SHOW_GDPR_TEXT, OnShowGdprText);
    }

    void OnShowGdprText(INotification _)
    {
        if (!UserGameData.instance.HasFlag(LorevyGameHandler.GDPR_FLAG) && gdprText != null) gdprText.SetActive(true);
    }
}
