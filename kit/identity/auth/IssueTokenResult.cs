using Vantrel.Core.Util;

namespace Vantrel.Tolva.Services.Auth;

/// <summary>A fresh session token and when it expires.</summary>
public sealed class IssueTokenResult : Result<IssueTokenError>
{
    public IssueTokenResult(string token, DateTime expires)
    {
        Token = token;
        Expires = expires;
    }

    public IssueTokenResult(ErrorInfo<IssueTokenError> error)
        : base(error)
    {
        Token = string.Empty;
    }

    /// <summary>A secret: never log it.</summary>
    public string Token { get; }

    public DateTime Expires { get; }
}
