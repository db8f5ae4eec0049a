namespace Varnog.Engine.Facebook;

/// <summary>The answer to a login: the token on success, or an error, or a cancellation.</summary>
public sealed class LoginResult : SdkAnswer
{
    public LoginResult(AccessToken? accessToken, string? error = null, bool cancelled = false, string? rawResult = null)
        : base(rawResult, error, cancelled)
    {
        AccessToken = accessToken;
    }

    public AccessToken? AccessToken { get; }

    public static LoginResult Refused(string error = "The player did not log in") => new(null, error);

    public static LoginResult Cancel() => new(null, null, true);
}
