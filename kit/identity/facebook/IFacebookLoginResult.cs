namespace Vantrel.Tolva.Quillon.Facebook;

public interface IFacebookLoginResult : IFacebookResult
{
    FacebookAccessToken AccessToken { get; }
}
