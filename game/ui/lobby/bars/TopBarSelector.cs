using Varnog.Engine;
using Varnog.Engine.Injection;

namespace korvo;

/// <summary>Chooses between the lobby's VIP top bar and its story-game variant.</summary>
public class TopBarSelector : View
{
    public GameObject? lobbyTopBar;
    public GameObject? lobbyTopBarLorevy;

    protected override void Awake()
    {
        base.Awake();
        var vip = LorevyRampManager.instance.isVIPTopBarEnabled;
        if (lobbyTopBar != null) lobbyTopBar.SetActive(vip);
        if (lobbyTopBarLorevy != null) lobbyTopBarLorevy.SetActive(!vip);
    }
}
