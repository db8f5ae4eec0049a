using Varnog.Engine;

namespace Varnog.App;

/// <summary>
/// How fast a player's frames come: held to the display's rate, except while a load is under way. A load's jobs,
/// replies and build steps each go on at the next frame, so a frame held back to the display's rate held the whole
/// load back with it (about a sixth of a second over the start); its screen is cheap to draw as often as it can be.
/// </summary>
public static class FramePacing
{
    /// <summary>The start-up scene's first frames and every load screen after them (the application's, a lobby's, a machine's).</summary>
    public static bool LoadUnderWay(EngineCore engine) =>
        engine.Scenes.ActiveScene.name == korvo.GameScenes.STARTUP_SCENE || GameObject.FindRoot(korvo.NavService.LOADER_ANCHOR_NAME) is not null;
}
