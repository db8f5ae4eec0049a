namespace korvo;

/// <summary>
/// A promotion card of a lobby's carousel, from the catalogue's "lobbyPromoCards": the lobby and ring position it
/// goes to, the icon template it shows, and the parameters its texts and buttons read.
/// </summary>
public class LobbyPromoCardDefinition
{
    public string lobbyId = nameof(LobbyType.STANDARD_LOBBY);
    public int position;
    public string? iconTemplate;
    public float iconScale = 1f;
    public Dictionary<string, string> parameters = new(StringComparer.Ordinal);
}
