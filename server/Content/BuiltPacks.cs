namespace Varnog.Server.Content;

/// <summary>
/// The content network's packs built ahead, by the game's build, from the content it copies beside the game: the
/// built-in server serves them instead of building each pack (making its sounds, zipping it) at its first request.
/// A pack is kept under its id and the hash of the source it was built from, so a pack whose source has changed
/// since is built at its request as before.
/// </summary>
public static class BuiltPacks
{
    /// <summary>The environment variable that makes the game build the packs into the folder it names, then exit (a build step).</summary>
    public const string BuildVariable = "VARNOG_BUILD_CONTENT_PACKS";

    /// <summary>The folder beside the game's assemblies the build writes them to.</summary>
    public const string FolderName = "content-packs";

    public const string Extension = ".pack";

    /// <summary>The list of what the last build wrote, written last (the build step's mark that it ran to its end).</summary>
    public const string ListName = "built.txt";

    public static string FileName(string id, byte[] sourceHash) => id + "-" + Convert.ToHexString(sourceHash) + Extension;

    /// <summary>Builds the packs of the content the server would serve (see <see cref="ContentLocator"/>) into <paramref name="folder"/>.</summary>
    public static int Write(string folder, string? contentRoot = null)
    {
        var content = new ContentStore(ContentLocator.Locate(contentRoot), TimeProvider.System, TimeSpan.MaxValue);
        int written = content.WriteBuiltPacks(folder);
        File.WriteAllLines(Path.Combine(folder, ListName),
            Directory.EnumerateFiles(folder, "*" + Extension).Select(Path.GetFileName).Order(StringComparer.Ordinal)!);
        return written;
    }
}
