/*
 * Gives a test a fresh folder under the temp path, with the repository's fonts copied in, and a
 * headless host that reads from it. Tests add files through Write, which unloads resources after
 * each file so that a later load doesn't rest on an earlier state. Dispose unloads packs and
 * resources while the host still exists, then disposes the host and deletes the folder.
 */
using Varnog.Engine.Hosting;

namespace Varnog.Engine.Tests.Support;

/// <summary>A private content folder and a headless engine that reads it; both go away on dispose.</summary>
public sealed class TestContent : IDisposable
{
    public TestContent()
    {
        Root = Path.Combine(Path.GetTempPath(), "varnog-content", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        // The shipped fonts belong to every content folder.
        var fonts = Path.Combine(RepositoryContent(), "fonts");
        Directory.CreateDirectory(Path.Combine(Root, "fonts"));
        foreach (var f in Directory.GetFiles(fonts)) File.Copy(f, Path.Combine(Root, "fonts", Path.GetFileName(f)));
        var options = EngineOptions.ForTests();
        options.ContentPath = Root;
        Host = new HeadlessHost(options);
        global::Varnog.Engine.Resources.UnloadAll();
    }

    public string Root { get; }

    public HeadlessHost Host { get; }

    public string Write(string relativePath, string text) => Write(relativePath, System.Text.Encoding.UTF8.GetBytes(text));

    public string Write(string relativePath, byte[] data)
    {
        var path = Path.Combine(Root, relativePath.Replace('/', Path.DirectorySeparatorChar));
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, data);
        global::Varnog.Engine.Resources.UnloadAll();
        return path;
    }

    public static string RepositoryContent()
    {
        // Climbs from the test binaries' folder until a folder holds Varnog.sln, so it throws when
        // the binaries run outside the repository tree.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Varnog.sln"))) return Path.Combine(dir.FullName, "content");
        throw new InvalidOperationException("The repository's content folder was not found.");
    }

    public void Dispose()
    {
        global::Varnog.Engine.Assets.AssetPack.UnloadAllAssetPacks(true);
        global::Varnog.Engine.Resources.UnloadAll();
        Host.Dispose();
        // An IOException, such as one for a file still open, leaves the folder behind without
        // failing the test; other exceptions still surface.
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
