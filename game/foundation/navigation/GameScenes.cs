using Varnog.Engine;
using Varnog.Engine.Templates;

namespace korvo;

/// <summary>
/// The game's scenes. Each is built from the built-in template "Scenes/" + its name when there is one, and is
/// otherwise empty. A scene template's root stands for the scene: each of its children becomes one root object
/// of the scene, so that the start-up scene can hold both the objects that live for the whole run and the root
/// whose context ends with the scene.
/// </summary>
public static class GameScenes
{
    /// <summary>The scene the game starts in; its root loads the application.</summary>
    public const string STARTUP_SCENE = "Main";

    public const string SCENE_TEMPLATE_FOLDER = "Scenes/";

    /// <summary>Every scene navigation loads, and the start-up scene.</summary>
    public static readonly string[] SceneNames =
    {
        STARTUP_SCENE,
        NavService.MAIN_LOBBY_SCENE,
        NavService.VIP_LOBBY_SCENE,
        NavService.HRR_LOBBY_SCENE,
        NavService.SLOT_MACHINE_SCENE,
        NavService.THEMED_LOBBY_SCENE,
        NavService.LOREVY_SCENE,
        NavService.STORY_LOBBY_SCENE,
        NavService.ERROR_SCENE,
        NavService.MACHINE_TO_MACHINE_SCENE,
    };

    internal static SceneManager Manager =>
        EngineCore.Current?.Scenes ?? throw new InvalidOperationException("Scenes are loaded in a running engine.");

    /// <summary>Registers every game scene with the engine; a scene registered already keeps its builder.</summary>
    public static void Register(EngineCore engine)
    {
        foreach (var name in SceneNames)
        {
            if (engine.Scenes.IsRegistered(name)) continue;
            var sceneName = name;
            engine.Scenes.Register(sceneName, _ => Build(sceneName));
        }
    }

    /// <summary>What a themed lobby adds to the main lobby's scene: the canvas its theme's meta game is set up on.</summary>
    public const string THEMED_LOBBY_META_TEMPLATE = "Scenes/ThemedLobbyMeta";

    static void Build(string sceneName)
    {
        var template = Resources.Load<Template>(SCENE_TEMPLATE_FOLDER + sceneName);
        // A themed lobby without a scene of its own is the main lobby dressed by its theme.
        if (template is null && sceneName == NavService.THEMED_LOBBY_SCENE) template = Resources.Load<Template>(SCENE_TEMPLATE_FOLDER + NavService.MAIN_LOBBY_SCENE);
        if (template is null) return;
        foreach (var root in template.Root.Children) new Template(root, root.Name, template.SourceName).Instantiate();
        if (sceneName == NavService.THEMED_LOBBY_SCENE && Resources.Load<Template>(THEMED_LOBBY_META_TEMPLATE) is { } meta)
            foreach (var root in meta.Root.Children) new Template(root, root.Name, meta.SourceName).Instantiate();
    }
}
