using korvo;
using korvo.campaigns;
using Varnog.Engine;

namespace Features.ProgressiveFrenzy;

/// <summary>
/// The themed lobby's meta-game canvas: when the lobby opens, the running theme's meta module is set up on it by
/// the initializer of its type. A theme without a module, or none running, leaves the canvas empty.
/// </summary>
public class ThemedLobbyThemeManager : Behaviour
{
    /// <summary>The initializer made for the running theme; none without a module.</summary>
    public IThemedLobbyInitializer? initializer;

    /// <summary>The lobby title on the main lobby's top bar.</summary>
    public const string LOBBY_TITLE_PATH = "LobbyRoot/Canvas/TopBar/Lobby";

    public static IThemedLobbyInitializer? InitializerFor(ThemedLobbyMetaType type) => type switch
    {
        ThemedLobbyMetaType.PROGRESSIVE_FRENZY => new ProgressiveFrenzyInitializer(),
        _ => null,
    };

    protected override void Start()
    {
        if (CampaignManager.instance.GetActiveCampaignOfType<ThemeCampaign>(c => c.lobbyType == LobbyType.THEMED_LOBBY) is not { } theme) return;
        // The lobby is the main lobby's scene dressed by its theme: its bar's title names the theme, not the main lobby.
        if (!string.IsNullOrEmpty(theme.displayName) && GameObject.Find(LOBBY_TITLE_PATH)?.GetComponent<Varnog.Engine.UI.Text>() is { } title)
            title.text = theme.displayName.ToUpperInvariant();
        initializer = InitializerFor(theme.metaModuleType);
        initializer?.Initialize(theme.GetMetaModule(), transform);
    }
}
