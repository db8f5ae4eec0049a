using Varnog.Engine;
using Varnog.Engine.Injection;

namespace korvo;

/// <summary>The lobby's notice of a VIP progressive win. Its mediator and the lobby give it its behaviour.</summary>
public class VipProgressiveLobbyWinNotificationView : View
{
    /// <summary>The notice itself, shown only while the player has winnings to collect.</summary>
    public GameObject? content;

    public bool contentActive
    {
        get => content != null && content.activeSelf;
        set
        {
            if (content != null) content.SetActive(value);
        }
    }
}
