namespace Vantrel.Authentication;

/// <summary>The game's answer when a frictionless login found an existing account.</summary>
public enum FrictionlessRecoveryChoice
{
    RecoverOrCreateAttached = 0,
    Cancel = 1,
}

/// <summary>How the player chose to meet a security challenge.</summary>
public enum SecurityMethodChoice
{
    Facebook = 0,
    EmailAuth = 1,
    EmailPassword = 2,
}

/// <summary>Why an entered auth code or secret was not accepted.</summary>
public enum AuthSecretError
{
    Unknown = 0,
    Invalid = 1,
    NotFound = 2,
    Inactive = 3,
    ServerInternal = 4,
    Expired = 5,
    Cancel = 6,
    Preconditions = 7,
}

public enum ImpersonateError
{
    Unknown = 0,
    InvalidEmailAddress = 1,
    Preconditions = 2,
}

public enum LogoutError
{
    Unknown = 0,
    Preconditions = 1,
    NotLoggedIn = 2,
}
