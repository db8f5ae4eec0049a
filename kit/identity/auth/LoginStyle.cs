namespace Vantrel.Tolva.Services.Auth;

public enum LoginStyle
{
    BlobFree = 0,
    BlobTied = 1,
}
