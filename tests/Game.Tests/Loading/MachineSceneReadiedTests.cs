using korvo;
using Korvo.Game.Tests.FoundationData;

namespace Korvo.Game.Tests.Loading;

/// <summary>The machine scene's built-in templates and their procedural sprites readied on a worker as a game's first machine load begins.</summary>
public sealed class MachineSceneReadiedTests
{
    [Fact]
    public async Task Only_the_first_machine_load_of_a_game_with_background_work_draws_the_scenes_sprites_on_a_worker()
    {
        using var engine = new TestEngine(contentPath: Path.Combine(RepoRoot.Path, "content"));
        // Headless, with background work off, the scene draws them itself as before.
        Assert.Equal(0, await LoadMachineMasterJob.ReadyMachineScene());
        BackgroundWork.Enabled = true;
        try
        {
            var work = LoadMachineMasterJob.ReadyMachineScene();
            // The procedural sprites the scene and its reel grid show: drawn now, for the scene's loads to take.
            Assert.True(await work.WaitAsync(TimeSpan.FromSeconds(60)) >= 2, "sprites drawn: " + work.Result);
            Assert.Equal(0, await LoadMachineMasterJob.ReadyMachineScene());
        }
        finally
        {
            BackgroundWork.Enabled = false;
        }
    }

    [Fact]
    public async Task Only_the_first_machine_load_of_a_game_with_background_work_readies_the_reading_of_a_spins_reply()
    {
        using var engine = new TestEngine(contentPath: Path.Combine(RepoRoot.Path, "content"));
        Assert.Equal(0, await LoadMachineMasterJob.ReadySpinReading());
        BackgroundWork.Enabled = true;
        try
        {
            Assert.True(await LoadMachineMasterJob.ReadySpinReading().WaitAsync(TimeSpan.FromSeconds(60)) > 10);
            // The records the reply holds, nested ones included, are described with it.
            Assert.Equal(0, JSONService.WarmReading(typeof(PayoutResult)));
            Assert.Equal(0, JSONService.WarmReading(typeof(SpinServletResult)));
            Assert.Equal(0, await LoadMachineMasterJob.ReadySpinReading());
        }
        finally
        {
            BackgroundWork.Enabled = false;
        }
    }

    [Fact]
    public async Task The_machine_definitions_assets_made_on_a_worker_include_every_sound_of_the_machines_pack()
    {
        using var engine = new TestEngine(contentPath: Path.Combine(RepoRoot.Path, "content"));
        var wave = Korvo.Game.Tests.Triggers.Actions.AudioActionTests.Wave();
        var pack = Varnog.Engine.Assets.AssetPack.LoadFromMemory(new Varnog.Engine.Assets.AssetPackWriter("machine")
            .AddAsset("BaseMusic", "audio", "BaseMusic.wav", wave)
            .AddAsset("FreeSpinRollupTerm", "audio", "FreeSpinRollupTerm.wav", wave).ToBytes())!;
        try
        {
            Assert.True(await Task.Run(() => LoadMachineMasterJob.LoadDefinitionAssetsAhead(pack, null, null)));

            // The machine view's start finds its clips made: no sound is left for the main thread to decode.
            Assert.Equal(0, pack.MakeAssetsOfKinds(["audio"]));
            Assert.Equal(["BaseMusic", "FreeSpinRollupTerm"], new[] { "BaseMusic", "FreeSpinRollupTerm" }.Select(n => pack.LoadAsset<Varnog.Engine.AudioClip>(n)?.name));
        }
        finally
        {
            pack.Unload(true);
        }
    }
}
