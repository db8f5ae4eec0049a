namespace Vantrel.Tolva.Services.Auth;

public static class LoginStyleExtensions
{
    public static string GetStringValue(this LoginStyle style) => style switch
    {
        LoginStyle.BlobFree => "blob-free",
        LoginStyle.BlobTied => "blob-tied",
        _ => string.Empty,
    };
}
