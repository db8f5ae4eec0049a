using Vantrel.Core.Util;
using Vantrel.Tolva.Services.Identity;

namespace Vantrel.Authentication.Impl;

/// <summary>A login channel of the account flows: it turns a provider login into credentials the identity service accepts.</summary>
public abstract class LoginChannelBase
{
    public abstract AuthenticationMethod AuthenticationMethod { get; }

    /// <summary>The channel can log in without asking the player.</summary>
    public abstract bool SupportsFrictionless { get; }

    /// <summary>The channel holds a login.</summary>
    public abstract bool IsAuthenticated { get; }

    public abstract Task<Result<LoginCredentials, LoginChannelErrorInfo>> Login();

    public abstract Task<Result<LoginCredentials, LoginChannelErrorInfo>> LoginFrictionless();

    public abstract Task<Result<LoginChannelErrorInfo>> Logout();
}
