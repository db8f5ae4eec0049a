/*
 * Accepts activation and transfer reports without effect: Activated stays false and the methods
 * have empty bodies.
 */
namespace Vantrel.Core.Net.Profiling;

/// <summary>Switched off like <see cref="NetworkProfiler"/>.</summary>
public static class NetworkRegistrationExecutor
{
    public static bool Activated => false;

    public static void Activate()
    {
    }

    public static void Input(string url, ulong dataSize)
    {
    }

    public static void Output(string url, ulong dataSize)
    {
    }
}
