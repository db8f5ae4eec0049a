namespace korvo.social;

/// <summary>An error text of the Facebook library read as JSON: what the player can be told about a failed login or call.</summary>
public class FacebookError
{
    public string? message;
    public int code;
    public int error_subcode;
    public string? type;

    /// <summary>The error types the game tells apart.</summary>
    public static class ErrorType
    {
        public const string OAuthException = "OAuthException";
    }
}
