namespace korvo.social;

/// <summary>The settings of the Sign in with Apple package; it has none yet.</summary>
public sealed class QuillonAppleSettings
{
}
