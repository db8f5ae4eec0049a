using Vantrel.Tolva.Services.Identity;

namespace Vantrel.Authentication;

/// <summary>The error of every account-flow operation: its code and the credentials of the attempt, where known.</summary>
public sealed class LoginErrorInfo : IEquatable<LoginErrorInfo>
{
    public LoginErrorInfo(LoginError loginError, LoginCredentials? loginCredentials)
    {
        LoginError = loginError;
        LoginCredentials = loginCredentials;
    }

    public LoginError LoginError { get; }

    public LoginCredentials? LoginCredentials { get; }

    public override string ToString() => "LoginError: " + LoginError + ", LoginCredentials: " + LoginCredentials;

    public bool Equals(LoginErrorInfo? other) =>
        ReferenceEquals(this, other) || (other is not null && LoginError == other.LoginError && Equals(LoginCredentials, other.LoginCredentials));

    public override bool Equals(object? obj) => obj is not null && obj.GetType() == typeof(LoginErrorInfo) && Equals((LoginErrorInfo)obj);

    public override int GetHashCode() => (LoginCredentials?.GetHashCode() ?? 0) ^ ((int)LoginError * 397);
}
