namespace Vantrel.Authentication.SignInWithApple;

/// <summary>The native sign-in answer. The authorization code and identity token stay out of its text form.</summary>
public sealed class SiwaLoginInfo
{
    public SiwaLoginInfo(string? name, string? email, string? userId, string? authCode, string? idToken)
    {
        Name = name;
        Email = email;
        UserId = userId;
        AuthCode = authCode;
        IdToken = idToken;
    }

    public string? Name { get; }
    public string? Email { get; }
    public string? UserId { get; }
    public string? AuthCode { get; }
    public string? IdToken { get; }

    public override string ToString() => "SIWA name:" + Name + ", email:" + Email + ", userId:" + UserId;
}
