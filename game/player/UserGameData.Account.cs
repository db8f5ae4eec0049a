using Newtonsoft.Json;

namespace korvo;

public partial class UserGameData
{
    /// <summary>
    /// The game server's id of the player (the same value as <see cref="userID"/>). The replies name it "userId",
    /// which this member reads, so it must not be ignored by the reader.
    /// </summary>
    [JsonProperty("userId")]
    public string? userId
    {
        get => userID;
        set => userID = value ?? string.Empty;
    }
}
