using Varnog.Engine.Facebook;

namespace Vantrel.Tolva.Quillon.Facebook;

public sealed class FacebookLoginResult : FacebookResultBase, IFacebookLoginResult
{
    public FacebookLoginResult(LoginResult? answer)
        : base(answer)
    {
        AccessToken = new FacebookWrapperAccessToken { AccessToken = answer?.AccessToken };
    }

    /// <summary>Always an object; it reads empty when the SDK gave no token.</summary>
    public FacebookAccessToken AccessToken { get; set; }
}
