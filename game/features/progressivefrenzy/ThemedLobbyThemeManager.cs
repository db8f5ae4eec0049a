using korvo;
using korvo.campaigns;
using korvo.themes;
using Varnog.Engine;

namespace Features.ProgressiveFrenzy;

/// <summary>
/// The themed lobby's meta-game canvas. The themed lobby is the main lobby's scene with this template added, so the
/// lobby's theme manager cannot reference the canvas from its own template: the canvas hands itself over as it wakes,
/// and the theme manager sets the running theme's meta module up on it when the lobby starts.
/// </summary>
public class ThemedLobbyThemeManager : Behaviour
{
    /// <summary>The lobby title on the main lobby's top bar.</summary>
    public const string LOBBY_TITLE_PATH = "LobbyRoot/Canvas/TopBar/Lobby";

    /// <summary>The main lobby's story button, which this lobby keeps.</summary>
    public const string STORY_HUD_PATH = "LobbyRoot/LorevyLobbyHUD";

    /// <summary>
    /// Where this lobby puts the story button (anchored position on the lobby's canvas): the main lobby's spot, in the
    /// band under the cards, is the jackpot bar's here.
    /// </summary>
    public System.Numerics.Vector2? storyHudPosition;

    /// <summary>The story button's anchor here, so it keeps to the side of the neighbours it stands among in any window shape.</summary>
    public System.Numerics.Vector2? storyHudAnchor;

    /// <summary>The race's icon, which this lobby keeps.</summary>
    public const string RACE_HUD_PATH = "LeagueHUD/Icon";

    /// <summary>
    /// Where this lobby puts the race's icon (anchored position on its canvas): the main lobby's spot, in the band
    /// under the cards, is the jackpot bar's here.
    /// </summary>
    public System.Numerics.Vector2? raceHudPosition;

    /// <summary>The race icon's anchor here.</summary>
    public System.Numerics.Vector2? raceHudAnchor;

    /// <summary>The race icon's scale here, when it stands among buttons of a lower row than its own.</summary>
    public float? raceHudScale;

    /// <summary>The main lobby's high-roller info button, in the row of room entries the race's icon joins here.</summary>
    public const string HIGH_ROLLER_INFO_PATH = "LobbyRoot/Canvas/TopBar/Rooms/HighRollerInfo";

    /// <summary>Where this lobby puts the high-roller info button in its row (anchored position), to leave the race room.</summary>
    public System.Numerics.Vector2? highRollerInfoPosition;

    protected override void Awake()
    {
        if (GameObject.FindObjectOfType<LobbyThemeManager>() is { } theme && theme.themedLobbyMetaGameCanvas == null)
            theme.themedLobbyMetaGameCanvas = gameObject;
        // This lobby is the main lobby dressed, its bar and all: the bar's way into the themed lobby would lead back
        // here, so the dressing takes the bar's themed room away before the bar starts.
        if (GameObject.FindObjectOfType<LobbyTopBar>() is { themedLobbyButtonContainer: { } room } mainBar)
        {
            room.SetActive(false);
            mainBar.themedLobbyButtonContainer = null;
        }
        MoveOff(STORY_HUD_PATH, storyHudPosition, storyHudAnchor);
        MoveOff(RACE_HUD_PATH, raceHudPosition, raceHudAnchor);
        MoveOff(HIGH_ROLLER_INFO_PATH, highRollerInfoPosition, null);
        if (raceHudScale is { } scale && GameObject.Find(RACE_HUD_PATH)?.transform is RectTransform race)
            race.localScale = new System.Numerics.Vector3(scale, scale, 1);
    }

    /// <summary>Puts one of the main lobby's own objects where this lobby wants it, when it names a place.</summary>
    static void MoveOff(string path, System.Numerics.Vector2? place, System.Numerics.Vector2? anchor)
    {
        if (place is not { } at || GameObject.Find(path)?.transform is not RectTransform moved) return;
        if (anchor is { } a) moved.anchorMin = moved.anchorMax = a;
        moved.anchoredPosition = at;
    }

    protected override void Start()
    {
        // The shared scene's title says "MAIN LOBBY"; here it names the themed lobby by its meta game instead.
        if (CampaignManager.instance.GetActiveCampaignOfType<ThemeCampaign>(c => c.lobbyType == LobbyType.THEMED_LOBBY) is not { } theme) return;
        if (GameObject.Find(LOBBY_TITLE_PATH)?.GetComponent<Varnog.Engine.UI.Text>() is { } title) title.text = TitleFor(theme.metaModuleType);
    }

    /// <summary>The themed lobby's title for its meta game: "PROGRESSIVE FRENZY", or "THEMED LOBBY" without one.</summary>
    public static string TitleFor(ThemedLobbyMetaType type) =>
        type == ThemedLobbyMetaType.NONE ? "THEMED LOBBY" : type.ToString().Replace('_', ' ');
}
