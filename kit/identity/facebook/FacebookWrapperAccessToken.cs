using Varnog.Engine.Facebook;

namespace Vantrel.Tolva.Quillon.Facebook;

/// <summary>One SDK token read through the kit's token type; empty when it holds none.</summary>
public sealed class FacebookWrapperAccessToken : FacebookAccessToken
{
    public AccessToken? AccessToken { get; set; }

    public override string? TokenString => AccessToken?.TokenString;

    public override DateTime ExpirationTime => AccessToken?.ExpirationTime ?? default;

    public override IEnumerable<string>? Permissions => AccessToken?.Permissions;

    public override string? UserId => AccessToken?.UserId;

    public override DateTime? LastRefresh => AccessToken?.LastRefresh;
}
