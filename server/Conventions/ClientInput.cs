using System.Text.Json;

namespace Varnog.Server.Conventions;

/// <summary>Telling a request the server cannot read apart from a fault of the server's own.</summary>
public static class ClientInput
{
    /// <summary>
    /// True for the exceptions that reading a request of the wrong shape raises: a JSON member of another type
    /// or missing, text that is not a number, a number out of range. These are the caller's to fix and are
    /// answered with a 400; anything else is the server's fault.
    /// </summary>
    public static bool IsShapeError(Exception e) => e switch
    {
        JsonException or FormatException or OverflowException => true,
        InvalidOperationException or KeyNotFoundException or ArgumentException or IndexOutOfRangeException =>
            e.TargetSite?.DeclaringType?.Namespace?.StartsWith("System.Text.Json", StringComparison.Ordinal) == true,
        _ => false,
    };
}
