namespace Varnog.Engine;

/// <summary>The engine's Java machine calls the plug-ins make before they create Java objects off the main thread.</summary>
public static class AndroidJNI
{
    /// <summary>
    /// Attaches the calling thread to the Java machine. The simulated Java side is reachable from any thread, so
    /// there is nothing to attach; 0 is the machine's "done".
    /// </summary>
    public static int AttachCurrentThread() => 0;
}
