using Vantrel.Authentication.Impl;
using Vantrel.Core.Util;

namespace Vantrel.Authentication.SignInWithApple;

/// <summary>The native Sign in with Apple side: the sign-in and the credential check (1 = authorized).</summary>
public abstract class SignInWithAppleWrapperBase
{
    public abstract Task<Result<SiwaLoginInfo, LoginChannelFailure>> Authenticate();

    public abstract Task<Result<int, int>> CheckCredential(string? appleUserId);
}
