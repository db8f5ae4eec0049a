namespace Vantrel.Tolva.Services.Identity;

/// <summary>What an e-mail auth code is asked for.</summary>
public enum AuthContext
{
    Create = 0,
    Recover = 1,
    SecurityChallenge = 2,
    ChangeEmail = 3,
}
