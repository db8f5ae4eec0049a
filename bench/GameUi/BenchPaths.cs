namespace Varnog.GameUi.Bench;

/// <summary>Where the benchmarks find the repository's content, wherever BenchmarkDotNet runs them from.</summary>
static class BenchPaths
{
    public static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Varnog.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("Varnog.sln not found above " + AppContext.BaseDirectory);
    }
}
