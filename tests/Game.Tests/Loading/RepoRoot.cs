/*
 * Walks up from the test binaries' folder to the nearest one holding Varnog.sln; the path is found
 * once and kept, and a failed search throws.
 */
namespace Korvo.Game.Tests.Loading;

/// <summary>The repository's root folder, found from the test binaries upwards.</summary>
public static class RepoRoot
{
    public static string Path { get; } = Find();

    static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(System.IO.Path.Combine(dir.FullName, "Varnog.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("Varnog.sln not found above " + AppContext.BaseDirectory);
    }
}
