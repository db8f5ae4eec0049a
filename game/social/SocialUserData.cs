namespace korvo.social;

/// <summary>The player's own data on one social network.</summary>
public class SocialUserData : ISocialUserData
{
    /// <summary>The player's id on that network.</summary>
    public string networkUserId { get; set; } = string.Empty;
    public string? email { get; set; }
    public string? name { get; set; }
    public string? firstName { get; set; }
    public string? lastName { get; set; }
    public string? gender { get; set; }
    public string? link { get; set; }
    public string? locale { get; set; }
    public int timezone { get; set; }
    public bool verified { get; set; }
}
