namespace korvo;

/// <summary>The themed lobby's top bar: the common VIP display and the way back to the main lobby.</summary>
public class ThemedLobbyTopBar : CommonLobbyTopBar
{
    public void OnBackToMainLobby() => GoToLobby("main_lobby_button", NavService.Location.MainLobby);
}
