using korvo;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.EndToEnd.Tests.Support;
using Varnog.Engine;

namespace Varnog.EndToEnd.Tests.Loading;

/// <summary>
/// In the window a machine's scene build ends, behind its load screen, with a collection of the whole heap, and the
/// scene's scripts start only once it has ended: the large buffers the load left are collected there, not in a later
/// frame of the machine's play.
/// </summary>
[Collection(WholeHeapCollections.Name)]
public sealed class MachineSceneCollectionTests
{
    [Fact]
    public async Task A_machine_scene_built_for_the_window_has_the_heap_collected_before_its_scripts_start()
    {
        GameScenes.CollectsAfterMachineBuild = true;
        try
        {
            await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["superbonus-off", "quiet"] });
            var scenes = game.Engine.Scenes;
            game.Boot();
            game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE, 3000);
            game.RunUntil(() => GameObject.FindRoot(NavService.LOADER_ANCHOR_NAME) is null, "the app loader gone");
            NavService.LoadMachine("frostpeak", null);
            game.RunUntil(() => scenes.BuildingScene?.name == NavService.SLOT_MACHINE_SCENE, "the machine scene's build", 3000);
            var (collections, full) = (GC.CollectionCount(0), GC.CollectionCount(GC.MaxGeneration));

            var collectedWhenLoaded = false;
            void Loaded(Scene scene, LoadSceneMode _)
            {
                if (scene.name != NavService.SLOT_MACHINE_SCENE) return;
                collectedWhenLoaded = GC.CollectionCount(GC.MaxGeneration) > full
                    && (GC.GetGCMemoryInfo(GCKind.Background).Index > collections || GC.GetGCMemoryInfo(GCKind.FullBlocking).Index > collections);
            }
            scenes.sceneLoaded += Loaded;
            try
            {
                // The build's last steps wait for the collection (a second at most), which headless frames pass quickly.
                game.RunUntilSettled(NavService.SLOT_MACHINE_SCENE, 30000);
            }
            finally
            {
                scenes.sceneLoaded -= Loaded;
            }

            Assert.True(collectedWhenLoaded, "no collection of the whole heap had ended when the machine's scene was loaded");
            Assert.Equal(NavService.Location.Machine, NavService.currentLocation);
            Assert.False(NavService.isErrorActive);
        }
        finally
        {
            GameScenes.CollectsAfterMachineBuild = false;
        }
    }
}
