namespace korvo;

/// <summary>The high-roller lobby's top bar: the common VIP display, the themed-lobby entry and the way back to the main lobby.</summary>
public class HighRollerTopBarView : CommonLobbyTopBar
{
    protected override void Awake()
    {
        base.Awake();
        instance = this;
    }

    protected override void Start()
    {
        base.Start();
        UpdateThemedLobbyButton();
    }

    public void OnBackToMainLobby() => GoToLobby("main_lobby_button", NavService.Location.MainLobby);
}
