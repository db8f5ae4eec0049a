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

    public static IThemedLobbyInitializer? InitializerFor(ThemedLobbyMetaType type) => type switch
    {
        ThemedLobbyMetaType.PROGRESSIVE_FRENZY => new ProgressiveFrenzyInitializer(),
        _ => null,
    };

    protected override void Start()
    {
        if (CampaignManager.instance.GetActiveCampaignOfType<ThemeCampaign>(c => c.lobbyType == LobbyType.THEMED_LOBBY) is not { } theme) return;
        initializer = InitializerFor(theme.metaModuleType);
        initializer?.Initialize(theme.GetMetaModule(), transform);
    }
}
