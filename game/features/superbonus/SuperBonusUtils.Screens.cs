using Varnog.Engine.Templates;
using korvo;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace Features.SuperBonus;

public static partial class SuperBonusUtils
{
    /// <summary>
    /// Opens the super bonus lobby over the main lobby unless a feature lobby is open; the bottom bar and the events
    /// HUD stay off while it shows. False when nothing opened.
    /// </summary>
    public static bool ShowSuperBonusLobby()
    {
        if (Utils.AnyFeatureLobbyOpen()) return false;
        if (Place(SuperBonusConstants.SUPERBONUS_LOBBY) is null) return false;
        LobbyBottomBarView.instance?.SetDisabled(true);
        // The events HUD's icons would open their features over the panel.
        EventsHUDManager.Instance?.UnsetInteractable(null);
        return true;
    }

    /// <summary>Opens the daily board under the super bonus lobby, unless a feature lobby of another kind is open.</summary>
    public static void ShowSuperBonusDailyBonusLobby()
    {
        if (BattlePassLobby.instance != null || QuestsLobby.instance != null || CollectionsLobby.instance != null
            || DeruvuZezuzezNodeLobby.instance != null || DeruvuZezuzezMissionLobby.instance != null || ZudizuVaruLobby.instance != null)
            return;
        Place(SuperBonusConstants.SUPERBONUS_DAILY_BONUS_LOBBY);
    }

    /// <summary>
    /// In the window (with <see cref="BackgroundWork"/>), readies on a worker the built-in templates of the super bonus
    /// lobby and its daily board: their classes, field tables and procedural sprites, so building both in the frame the
    /// daily bonus is rewarded (25 to 44 ms when drawn there) finds those made. Nothing waits for it. Headless nothing
    /// is readied. Answers the sprites drawn.
    /// </summary>
    public static Task<int> ReadyDailyBonusScreens()
    {
        if (!BackgroundWork.Enabled) return Task.FromResult(0);
        string[] templates = [SuperBonusConstants.PREFAB_FOLDER + SuperBonusConstants.SUPERBONUS_LOBBY, SuperBonusConstants.PREFAB_FOLDER + SuperBonusConstants.SUPERBONUS_DAILY_BONUS_LOBBY];
        var content = Resources.rootPath;
        return BackgroundWork.Ahead(() => TemplateWarmup.Prepare(content, templates));
    }

    public const string UI_CAMERA = "UI Camera";
    public const string HUD_SORTING_LAYER = "HUD";

    /// <summary>A super bonus screen's canvas draws with the interface camera (when the scene has one) on the HUD layer.</summary>
    public static void DrawOnHudLayer(GameObject screen)
    {
        if (screen.GetComponent<Canvas>() is not { } canvas) return;
        if (GameObject.FindObjectsOfType<Camera>().FirstOrDefault(c => c.gameObject.name == UI_CAMERA) is { } camera) canvas.worldCamera = camera;
        canvas.sortingLayerName = HUD_SORTING_LAYER;
    }

    static GameObject? Place(string templateName)
    {
        var container = SuperBonusLobbyContainer.instance;
        if (container == null)
        {
            KORVOLogger.Error(LogChannel.SUPERBONUS, "No super bonus lobby container to place " + templateName + " in", null, false);
            return null;
        }
        var template = Resources.Load<Template>(SuperBonusConstants.PREFAB_FOLDER + templateName);
        if (template is null)
        {
            KORVOLogger.Error(LogChannel.SUPERBONUS, "Super bonus template " + templateName + " is missing", null, false);
            return null;
        }
        return template.Instantiate(container.transform, true);
    }
}
