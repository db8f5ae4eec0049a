/*
 * Gives a test its own headless host, with persistent data in a folder the caller names or in a
 * fresh one under the temp path. Disposal sets the static platform, disposes the host and only
 * then deletes the folder.
 */
using Varnog.Engine;
using Varnog.Engine.Hosting;

namespace Korvo.Game.Tests.FoundationData;

/// <summary>A headless engine over a private data folder that is removed afterwards.</summary>
public sealed class TestEngine : IDisposable
{
    public TestEngine(string? dataFolder = null, PreferenceStore? preferences = null, string? contentPath = null)
    {
        // A folder passed in belongs to the caller and stays on disk after Dispose; only the
        // generated one is deleted.
        ownsFolder = dataFolder is null;
        DataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "varnog-gamedata-tests", Guid.NewGuid().ToString("N"));
        var options = new EngineOptions { PersistentDataPath = DataFolder, Preferences = preferences ?? PreferenceStore.InMemory() };
        if (contentPath is not null) options.ContentPath = contentPath;
        Host = new HeadlessHost(options, render: false);
    }

    readonly bool ownsFolder;

    public HeadlessHost Host { get; }

    public string DataFolder { get; }

    public void Dispose()
    {
        Application.SetPlatformForTests(RuntimePlatform.Android);
        Host.Dispose();
        if (!ownsFolder) return;
        try
        {
            if (Directory.Exists(DataFolder)) Directory.Delete(DataFolder, true);
        }
        catch (IOException)
        {
        }
    }
}
