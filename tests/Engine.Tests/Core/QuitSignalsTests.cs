/*
 * Checks how a taken quit signal reaches the engine's loop and how often one is taken. Take
 * records the request and returns true the first time only; Attach ties the signals to an engine,
 * including a request recorded earlier. Run then has to return by itself, and disposing the host
 * saves the preferences.
 */
using Varnog.Engine.Hosting;

namespace Varnog.Engine.Tests.Core;

public class QuitSignalsTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_quit_signal_ends_the_loop_whether_it_came_before_or_after_the_engine_existed(bool beforeTheEngine)
    {
        using var signals = new QuitSignals();
        if (beforeTheEngine) Assert.True(signals.Take());
        var options = EngineOptions.ForTests();
        options.PersistentDataPath = Path.Combine(Path.GetTempPath(), "varnog-quit-" + Guid.NewGuid().ToString("N"));
        options.Preferences = null; // the file, as in the game
        try
        {
            using (var host = new HeadlessHost(options))
            {
                signals.Attach(host.Engine);
                if (!beforeTheEngine)
                {
                    host.RunFrames(2);
                    Assert.True(signals.Take());
                }
                PlayerPrefs.SetString("kept", "yes");
                // Would not return without the quit request. In neither case does it add a frame:
                // the count stays 0 for an early signal and 2 after RunFrames(2).
                host.Run();
                Assert.True(host.Engine.QuitRequested);
                Assert.Equal(beforeTheEngine ? 0 : 2, Time.frameCount);
            }
            // The shutdown that follows the loop saved what the frames set.
            Assert.Contains("\"kept\"", File.ReadAllText(Path.Combine(options.PersistentDataPath, "prefs.json")));
        }
        finally
        {
            if (Directory.Exists(options.PersistentDataPath)) Directory.Delete(options.PersistentDataPath, true);
        }
    }

    [Fact]
    public void Only_the_first_signal_is_taken_so_a_second_one_can_end_a_stuck_process()
    {
        using var signals = new QuitSignals();
        Assert.False(signals.Requested);
        Assert.True(signals.Take());
        Assert.True(signals.Requested);
        // A refused signal is left to its default handling by the caller, as the test's name
        // tells.
        Assert.False(signals.Take());
    }
}
