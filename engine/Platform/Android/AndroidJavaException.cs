namespace Varnog.Engine;

/// <summary>A failure on the Java side of the Android bridge, raised in the calling code.</summary>
public sealed class AndroidJavaException : Exception
{
    public AndroidJavaException(string message) : base(message) { }
}
