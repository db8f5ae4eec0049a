namespace Varnog.Server.Content;

/// <summary>
/// Finds the content folder: an explicit path, else the nearest "content" folder holding the global data, looking
/// from the running program's folder upward (an app copies content/ beside itself; tests and `dotnet run` find the
/// repository's), then from the working directory upward.
/// </summary>
public static class ContentLocator
{
    public const string FolderName = "content";

    /// <summary>The file whose presence marks a folder as the content root.</summary>
    public static readonly string MarkerFile = Path.Combine("global", "gamedata.json");

    public static string Locate(string? explicitPath)
    {
        if (!string.IsNullOrEmpty(explicitPath))
        {
            string full = Path.GetFullPath(explicitPath);
            if (!Directory.Exists(full)) throw new DirectoryNotFoundException($"content folder \"{full}\" does not exist");
            try
            {
                if (!File.Exists(Path.Combine(full, MarkerFile))) throw new ContentFolderException($"content folder \"{full}\" holds no {MarkerFile}");
                using var _ = File.OpenRead(Path.Combine(full, MarkerFile));
                Directory.EnumerateFileSystemEntries(full).Any();
            }
            catch (Exception e) when (e is UnauthorizedAccessException or IOException)
            {
                throw new ContentFolderException($"content folder \"{full}\" cannot be read: {e.Message}", e);
            }
            return full;
        }
        foreach (string start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                string candidate = Path.Combine(dir.FullName, FolderName);
                if (File.Exists(Path.Combine(candidate, MarkerFile))) return candidate;
            }
        }
        throw new DirectoryNotFoundException(
            $"no \"{FolderName}\" folder with {MarkerFile} found above \"{AppContext.BaseDirectory}\" or the working directory; pass the content folder explicitly");
    }
}
