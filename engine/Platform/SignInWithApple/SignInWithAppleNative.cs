namespace Varnog.Engine.SignInWithApple;

/// <summary>
/// The stand-in of the native Sign in with Apple plug-in. This platform has no Sign in with Apple, so
/// <see cref="IsSupported"/> is false and both calls answer "not supported" at once.
/// </summary>
public static class SignInWithAppleNative
{
    public const string NotSupportedError = "Sign in with Apple is not supported on this platform";

    public static bool IsSupported => false;

    /// <summary>Asks the player to sign in: answers the error text (never a login here).</summary>
    public static void Authenticate(Action<string?, string?, string?, string?, string?, string?> onDone) =>
        onDone(null, null, null, null, null, NotSupportedError);

    /// <summary>Asks whether the user's credential is still authorised: answers the error text.</summary>
    public static void CheckCredential(string userId, Action<int, string?> onDone) => onDone(-1, NotSupportedError);
}
