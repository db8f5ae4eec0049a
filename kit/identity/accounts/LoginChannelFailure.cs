namespace Vantrel.Authentication.Impl;

/// <summary>Why an account-flow login channel failed.</summary>
public enum LoginChannelFailure
{
    Unknown = 0,
    Canceled = 1,
    NotImplemented = 2,
    ResponseParsing = 3,
    NotSupported = 4,
}
