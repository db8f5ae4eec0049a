using Varnog.Server.Content;

namespace Varnog.EndToEnd.Tests.Harness;

/// <summary>A copy of the project's content in a folder of its own, one file changed, for a test that needs other figures.</summary>
static class ContentCopy
{
    public static string With(string file, Func<string, string> change)
    {
        var source = ContentLocator.Locate(null);
        var copy = Path.Combine(Path.GetTempPath(), "varnog-content-" + Guid.NewGuid().ToString("N"));
        foreach (var path in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(copy, Path.GetRelativePath(source, path));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(path, target);
        }
        var changed = Path.Combine(copy, file);
        var text = File.ReadAllText(changed);
        var after = change(text);
        if (after == text) throw new InvalidOperationException($"the change left {file} as it was");
        File.WriteAllText(changed, after);
        return copy;
    }
}
