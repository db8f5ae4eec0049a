using System.Globalization;

namespace Varnog.Server.Hosting;

/// <summary>
/// The server's own log of what went wrong while handling requests: each line goes to the console and is
/// appended to a file under the server's data folder, so a failure a player saw can be found afterwards.
/// </summary>
public sealed class ServerLog
{
    private readonly object _lock = new();
    private readonly TimeProvider _time;
    private bool _fileFailed;

    public ServerLog(string? filePath, TimeProvider time)
    {
        FilePath = filePath;
        _time = time;
    }

    /// <summary>The file lines are appended to; null when the log goes to the console only.</summary>
    public string? FilePath { get; }

    /// <summary>The default file: beside the default player database.</summary>
    public static string DefaultPath() => Path.Combine(Path.GetDirectoryName(Players.PlayerStore.DefaultPath())!, "server.log");

    /// <summary>Raised after every line; tests watch it.</summary>
    public event Action<string>? Written;

    public void Error(string method, string path, Exception exception) =>
        Write("ERROR", $"{method} /{path} failed: {exception}");

    public void Warning(string message) => Write("WARN", message);

    /// <summary>A line about something a client did wrong that the server handled (a body cut short, say): nothing for the server's keeper to mend.</summary>
    public void Debug(string message) => Write("DEBUG", message);

    private void Write(string level, string message)
    {
        string line = string.Create(CultureInfo.InvariantCulture, $"{_time.GetUtcNow():yyyy-MM-ddTHH:mm:ss.fffZ} {level} {message}");
        lock (_lock)
        {
            Console.Error.WriteLine(line);
            if (FilePath is not null && !_fileFailed)
            {
                try
                {
                    Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(FilePath))!);
                    File.AppendAllText(FilePath, line + Environment.NewLine);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // Said once on the console; the console keeps every line.
                    _fileFailed = true;
                    Console.Error.WriteLine($"the server log file {FilePath} cannot be written: {e.Message}");
                }
            }
        }
        Written?.Invoke(line);
    }
}
