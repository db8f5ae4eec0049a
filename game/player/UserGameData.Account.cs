using Newtonsoft.Json;

namespace korvo;

public partial class UserGameData
{
    /// <summary>The game server's id of the player, as the kit glue and the log records name it (the same value as <see cref="userID"/>).</summary>
    [JsonIgnore]
    [System.Text.Json.Serialization.JsonIgnore]
    public string? userId
    {
        get => userID;
        set => userID = value ?? string.Empty;
    }
}
