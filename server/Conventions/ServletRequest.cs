namespace Varnog.Server.Conventions;

/// <summary>One call of a servlet, after the conventions layer has parsed and authenticated it.</summary>
public sealed class ServletRequest
{
    public required string Path { get; init; }
    public required string Method { get; init; }
    public required ServletParameters Parameters { get; init; }

    /// <summary>The player the access token belongs to; null for servlets that need no token.</summary>
    public string? UserId { get; init; }

    /// <summary>The access token as presented.</summary>
    public string? AccessToken { get; init; }

    public required string RemoteAddress { get; init; }
    public required ServerServices Services { get; init; }
}
