using Vantrel.Tolva.Services.Identity;

namespace Vantrel.Authentication.Impl;

/// <summary>The failure of an account-flow login channel with the credentials known when it happened.</summary>
public sealed class LoginChannelErrorInfo : IEquatable<LoginChannelErrorInfo>
{
    public LoginChannelErrorInfo(LoginChannelFailure loginChannelFailure, LoginCredentials? loginCredentials)
    {
        LoginChannelFailure = loginChannelFailure;
        LoginCredentials = loginCredentials;
    }

    public LoginChannelFailure LoginChannelFailure { get; }

    public LoginCredentials? LoginCredentials { get; }

    public bool Equals(LoginChannelErrorInfo? other)
    {
        if (ReferenceEquals(this, other)) return true;
        if (other is null) return false;
        return LoginChannelFailure == other.LoginChannelFailure && Equals(LoginCredentials, other.LoginCredentials);
    }

    public override bool Equals(object? obj) => obj is not null && obj.GetType() == typeof(LoginChannelErrorInfo) && Equals((LoginChannelErrorInfo)obj);

    public override int GetHashCode() => (LoginCredentials?.GetHashCode() ?? 0) ^ ((int)LoginChannelFailure * 397);

    public override string ToString() => "LoginChannelFailure: " + LoginChannelFailure + ", LoginCredentials: " + LoginCredentials;
}
