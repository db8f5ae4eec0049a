using System.Text.RegularExpressions;

namespace Vantrel.Core.Util;

/// <summary>Small file helpers over the platform's file system.</summary>
public static class FileUtil
{
    const string RecurseError = "Could not recurse files.";

    /// <summary>
    /// Calls <paramref name="action"/> with the path (backslashes turned into "/") of every file in and below
    /// <paramref name="folderPath"/> that matches <paramref name="pattern"/> (every file when none). The first
    /// failure stops the walk and is returned; files met before it were already handed over.
    /// </summary>
    public static Result<string> RecurseFiles(string folderPath, string? pattern, Action<string> action)
    {
        try
        {
            var files = System.IO.Directory.GetFiles(folderPath);
            var directories = System.IO.Directory.GetDirectories(folderPath);
            foreach (var file in files)
                if (pattern is null || Regex.IsMatch(file, pattern))
                    action(file.Replace('\\', '/'));
            foreach (var directory in directories)
            {
                var sub = RecurseFiles(directory, pattern, action);
                if (!sub.IsSuccessful) return sub;
            }
            return Result<string>.Success();
        }
        catch (Exception e)
        {
            return Result<string>.Error(RecurseError, null, null, e);
        }
    }

    public static byte[] ReadAllBytes(string path) => System.IO.File.ReadAllBytes(path);

    public static void WriteAllBytes(string path, byte[] bytes) => System.IO.File.WriteAllBytes(path, bytes);
}
