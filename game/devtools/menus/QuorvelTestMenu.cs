using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>The developer menu of the loyalty network: deletes the player's network user while this game is connected.</summary>
public class QuorvelTestMenu : Behaviour
{
    public Text? statusLabel;
    public GameObject? deleteUserButton;

    public void Show()
    {
        deleteUserButton?.SetActive(Quorvel.isQrxConnected);
        gameObject.SetActive(true);
    }

    public void Hide() => gameObject.SetActive(false);

    public void DeleteUser()
    {
        Quorvel.DeleteUser();
        Hide();
        if (DevPanelView.exists) DevPanelView.instance.Hide();
    }
}
