namespace korvo;

public partial class UserGameData
{
    /// <summary>The player's server access token; empty before authentication.</summary>
    public string accessToken { get; set; } = string.Empty;

    /// <summary>The player's server user id; empty before the player is known.</summary>
    [Newtonsoft.Json.JsonProperty("userId")]
    public string userID { get; set; } = string.Empty;
}
