namespace korvo;

/// <summary>"tolva/vid": tells the game server the player's kit account id after a kit login.</summary>
public class VIDRequestHandler : ApiRequestHandler<ServletResult>
{
    public const string SERVLET_PATH = "tolva/vid";

    public VIDRequestHandler(string vid, string? tolvaAuthToken) : base(SERVLET_PATH, false, 90000)
    {
        AddParam("vid", vid);
        AddParam("tolvaAuthToken", tolvaAuthToken);
    }
}
