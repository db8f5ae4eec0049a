/*
 * Runs the design viewer's screen in an engine host that draws nothing, and checks that the
 * machine starts by itself after a delay and then follows the stop and start buttons. xUnit builds
 * a new instance of the class for a test, so the host gets its own data folder and in-memory
 * preferences, and Dispose tears it down.
 */
using korvo;
using Varnog.App;
using Varnog.Engine;
using Varnog.Engine.Assets;
using Varnog.Engine.Events;
using Varnog.Engine.Hosting;

namespace Varnog.EndToEnd.Tests;

using Assert = Xunit.Assert;

/// <summary>The design viewer's screen (--show design-viewer:MACHINE) over a machine of the built-in content.</summary>
public sealed class DesignViewerScreenTests : IDisposable
{
    readonly HeadlessHost host = new(new EngineOptions { PersistentDataPath = Path.Combine(Path.GetTempPath(), "varnog-viewer-" + Guid.NewGuid().ToString("N")), Preferences = PreferenceStore.InMemory() }, render: false);

    public void Dispose()
    {
        // Loaded packs are reached through a static call, not through the host; ToList copies them
        // first, so unloading cannot disturb the loop.
        foreach (var pack in AssetPack.GetAllLoadedAssetPacks().ToList()) pack.Unload(true);
        host.Dispose();
    }

    [Fact]
    public void The_viewer_starts_the_machine_s_visuals_on_its_own_and_its_buttons_stop_and_start_them()
    {
        Showcase.Register(host.Engine, DesignViewerScreen.PREFIX + "frostpeak", visible: false);
        host.Engine.Scenes.LoadScene(Showcase.SceneName);
        host.Step();
        var viewer = GameObject.FindObjectOfType<MachineDesignViewer>() ?? throw new Xunit.Sdk.XunitException("the screen holds no viewer");
        host.Step();
        var machine = viewer.machine ?? throw new Xunit.Sdk.XunitException("the viewer found no visual machine");
        Assert.False(viewer.isMachineActive);

        // The extra 0.2 seconds carry the run past the delay.
        host.RunSeconds(MachineDesignViewer.START_DELAY + 0.2f);
        Assert.True(viewer.isMachineActive);
        Assert.True(machine.animator!.enabled, "the visual machine was not started");

        host.Click(DesignViewerScreen.STOP_PATH);
        Assert.False(viewer.isMachineActive);
        Assert.False(machine.animator.enabled);
        host.Click(DesignViewerScreen.START_PATH);
        Assert.True(viewer.isMachineActive);
        Assert.True(machine.animator.enabled);
    }
}
