using Vantrel.Authentication.Impl;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;
using Vantrel.Tolva.Quillon.Common;
using Varnog.Engine.SignInWithApple;

namespace Vantrel.Authentication.SignInWithApple;

/// <summary>The wrapper of platforms without Sign in with Apple: both calls answer "not supported" at once.</summary>
public sealed class SignInWithAppleWrapper : SignInWithAppleWrapperBase
{
    public override Task<Result<SiwaLoginInfo, LoginChannelFailure>> Authenticate()
    {
        Log<SignInWithAppleWrapper>.Trace("Signing in with apple id for other than iOS platforms");
        var done = new TaskCompletionSource<Result<SiwaLoginInfo, LoginChannelFailure>>();
        SignInWithAppleNative.Authenticate((name, email, userId, authCode, idToken, error) =>
            done.TrySetResult(error is null
                ? Result<SiwaLoginInfo, LoginChannelFailure>.Success(new SiwaLoginInfo(name, email, userId, authCode, idToken))
                : Result<SiwaLoginInfo, LoginChannelFailure>.Error(LoginChannelFailure.NotSupported, error)));
        return done.Task;
    }

    public override Task<Result<int, int>> CheckCredential(string? appleUserId)
    {
        QuillonGameCallbacks.Game(QuillonGameCallbacks.AppleChannel, "Check credential not supported");
        return Task.FromResult(Result<int, int>.Error(-1));
    }
}
