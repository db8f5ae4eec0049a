/*
 * Accepts transfer reports and does nothing with them: Activate changes no state, so Activated
 * stays false, and streams passed in are neither read nor disposed.
 */
namespace Vantrel.Core.Util.Storage.Profiling;

/// <summary>The switched-off registration path: never active, every report dropped.</summary>
public static class StorageRegistrationExecutor
{
    public static bool Activated => false;

    public static void Activate()
    {
    }

    public static void Input(string file, ulong dataSize)
    {
    }

    public static void Input(Stream inputStream)
    {
    }

    public static void Output(Stream outputStream)
    {
    }

    public static void Output(string file, ulong dataSize)
    {
    }
}
