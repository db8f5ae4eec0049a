using Varnog.Engine;
using Varnog.Engine.Hosting;

namespace Varnog.App;

/// <summary>
/// How fast frames come: a player's are held to the display's rate, except while a load is under way, when the
/// engine steps as fast as it can and presents at the display's rate (see <see cref="WindowHost.Hurried"/>). A load's
/// jobs, replies and build steps each go on at the next step, so each frame held back to the display's rate, and
/// each present, held the whole load back with it.
/// </summary>
public static class FramePacing
{
    /// <summary>The start-up scene's first frames and every load screen after them (the application's, a lobby's, a machine's).</summary>
    public static bool LoadUnderWay(EngineCore engine) =>
        engine.Scenes.ActiveScene.name == korvo.GameScenes.STARTUP_SCENE || GameObject.FindRoot(korvo.NavService.LOADER_ANCHOR_NAME) is not null;
}
