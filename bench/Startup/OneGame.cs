using System.Runtime.CompilerServices;
using Varnog.Engine;
using Varnog.EndToEnd.Tests.Harness;

namespace Varnog.Startup.Bench;

/// <summary>
/// The headless measures run the game in this process as the player's process runs it: one engine at a time, with
/// the process's own per-game values. The end-to-end assembly, which holds the harness, turns engines side by side
/// on as it loads (its tests run in parallel, each in a flow of its own that its framework begins); here no framework
/// begins a flow, so the first holder made in passing (by a value read or an async helper) had no engine, and the
/// scenes built after it found none. Its initializer is run first, so loading the harness later cannot turn it on again.
/// </summary>
public static class OneGame
{
    public static void Enter()
    {
        RuntimeHelpers.RunModuleConstructor(typeof(GameHarness).Module.ModuleHandle);
        EngineCore.SideBySide = false;
    }
}
