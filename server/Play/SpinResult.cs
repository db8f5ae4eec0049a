namespace Varnog.Server.Play;

/// <summary>A decided spin (<see cref="Data"/> is the reply's SpinServletResult) or the reason it was refused.</summary>
public sealed record SpinResult(int HttpStatus, string? ErrorCode, string? Message, Dictionary<string, object?>? Data, long Win)
{
    public bool Succeeded => HttpStatus == 200;

    /// <summary>Events for the game that the spin caused (challenge progress), sent beside the reply's data.</summary>
    public IReadOnlyList<object>? ServerEvents { get; init; }

    /// <summary>The coins each source credited with the spin, by source name, when the service counts them; none otherwise.</summary>
    public IReadOnlyDictionary<string, long>? Sources { get; init; }

    public static SpinResult Fail(int status, string code, string message) => new(status, code, message, null, 0);
}
