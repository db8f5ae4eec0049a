namespace Vantrel.Tolva.Services.Identity;

/// <summary>How a player answers a security challenge.</summary>
public enum SecurityLoginType
{
    VantrelEmailAuth = 0,
    VantrelEmailPassword = 1,
    Facebook = 2,
}
