namespace Vantrel.Tolva.Services.Identity;

/// <summary>What went wrong at the identity service, or on the way to it.</summary>
public enum IdentityServiceErrorCategory
{
    Unknown = 0,
    PreconditionFailure = 1,
    InvalidAppId = 2,
    AuthMalformed = 3,
    ExternalLoginNotAttached = 4,
    InvalidExtToken = 5,
    InvalidAuthToken = 6,
    Secure = 7,
    NotFound = 8,
    Inactive = 9,
    ExtLoginAttachedToDifferentAccount = 10,
    AuthMethodAlreadyAttached = 11,
    ServerInternal = 12,
    MalformedRequest = 13,
    RequestParseException = 14,
    SecurityChallenge = 15,
    LoginAttachedToDifferentUserAccount = 16,
    NoConnection = 17,
    MigrationFailed = 18,
    InvalidEmailAddress = 19,
    InvalidAuthCode = 20,
    AccountAlreadyExists = 21,
    EmailUpdateRequestExpired = 22,
}
