namespace korvo.campaigns;

/// <summary>A lobby theme: which lobby it dresses and the sounds of its animations.</summary>
public class ThemeCampaign : BaseCampaign
{
    public LobbyType lobbyType;

    /// <summary>Sound ids of the theme's animations, separated by commas.</summary>
    public string animSounds = string.Empty;
}
