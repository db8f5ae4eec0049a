namespace korvo.social;

/// <summary>The player's own data on one social network.</summary>
public class SocialUserData
{
    /// <summary>The player's id on that network.</summary>
    public string networkUserId = string.Empty;
}
