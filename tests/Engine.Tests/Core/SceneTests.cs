using Varnog.Engine;

namespace Varnog.Engine.Tests.Core;

public class SceneTests : EngineFixture
{
    sealed class Loader : Behaviour
    {
        public string? Target;
        protected override void Update()
        {
            if (Target is null) return;
            EngineCore.Current!.Scenes.LoadScene(Target);
            Target = null;
        }
    }

    readonly List<string> _loaded = new();

    public SceneTests()
    {
        var scenes = Host.Engine.Scenes;
        scenes.Register("Lobby", _ => new GameObject("LobbyRoot"));
        scenes.Register("Machine", _ => new GameObject("MachineRoot"));
        scenes.Register("Overlay", _ => new GameObject("OverlayRoot"));
        scenes.sceneLoaded += (s, mode) => _loaded.Add(s.name + ":" + mode);
    }

    [Fact]
    public void Single_loads_replace_scenes_but_keep_persistent_objects()
    {
        var scenes = Host.Engine.Scenes;
        var keeper = new GameObject("Keeper");
        EngineObject.DontDestroyOnLoad(keeper);
        var keeperChild = new GameObject("KeeperChild");
        keeperChild.transform.SetParent(keeper.transform);
        var doomed = new GameObject("Doomed");

        scenes.LoadScene("Lobby");
        Assert.False(doomed.IsAlive);
        Assert.True(keeper.IsAlive);
        Assert.True(keeperChild.IsAlive);
        Assert.Equal(SceneManager.PersistentSceneName, keeperChild.scene.name);
        Assert.Equal("Lobby", scenes.ActiveScene.name);
        var lobbyRoot = GameObject.FindRoot("LobbyRoot");
        Assert.NotNull(lobbyRoot);

        scenes.LoadScene("Machine");
        Assert.False(lobbyRoot!.IsAlive);
        Assert.NotNull(GameObject.FindRoot("MachineRoot"));
        Assert.True(keeper.IsAlive);
        Assert.Equal(new[] { "Lobby:Single", "Machine:Single" }, _loaded);
    }

    [Fact]
    public void Additive_loads_and_unloads_leave_other_scenes_alone()
    {
        var scenes = Host.Engine.Scenes;
        scenes.LoadScene("Lobby");
        scenes.LoadScene("Overlay", LoadSceneMode.Additive);
        Assert.Equal(2, scenes.sceneCount);
        Assert.Equal("Lobby", scenes.ActiveScene.name);
        Assert.Equal("Overlay", GameObject.FindRoot("OverlayRoot")!.scene.name);

        scenes.UnloadScene("Overlay");
        Assert.Null(GameObject.FindRoot("OverlayRoot"));
        Assert.NotNull(GameObject.FindRoot("LobbyRoot"));
    }

    [Fact]
    public void A_load_asked_for_during_a_frame_happens_at_its_end()
    {
        var scenes = Host.Engine.Scenes;
        scenes.LoadScene("Lobby");
        var loader = new GameObject("Loader").AddComponent<Loader>();
        EngineObject.DontDestroyOnLoad(loader.gameObject);
        loader.Target = "Machine";
        Host.Step();
        Assert.Equal("Machine", scenes.ActiveScene.name);
        Assert.Null(GameObject.FindRoot("LobbyRoot"));
        Assert.True(loader.IsAlive);
    }

    [Fact]
    public void Loading_an_unknown_scene_fails_with_a_clear_error()
    {
        var op = Host.Engine.Scenes.LoadScene("Nowhere");
        Assert.True(op.isDone);
        Assert.True(op.failed);
        Assert.Contains(Errors, e => e.message.Contains("'Nowhere'"));
    }
}
