namespace Korvo.Game.Tests.Support;

/// <summary>
/// Test classes run one after another in the assembly's one default collection, because nearly all of them use
/// what the game keeps once per process by design, or the one engine the game runs:
/// <list type="bullet">
/// <item>the game's singletons (<c>NotificationCenter</c>, <c>ProcessCenter</c>, <c>UserGameData</c>,
/// <c>GlobalGameData</c>, <c>DeviceStorageManager.instance</c>, the dialog, campaign and feature managers, the
/// data sources) and the kit's facade and tracking manager;</item>
/// <item>the logger configuration (<c>CoreLogger</c>, which a log capture resets) and the server-synchronised clock;</item>
/// <item>the engine (one at a time in the game, so a new one ends the last), the preferences and the platform
/// stand-ins installed for it;</item>
/// <item>the process's environment variables and working folder;</item>
/// <item>caches the game keeps for the process, such as the generated winner names (the jackpot tests and
/// the generator's own tests both draw from it).</item>
/// </list>
/// So a new class is serial unless it says otherwise. The classes that use none of those, themselves or through a
/// test helper, test plain values and may run beside the serial ones (see AssemblyInfo.cs), each in a collection of its own named with
/// <see cref="Beside"/>: App/AppEventsTests, App/LogMaskTests, Audio/VolumeEnvelopeTests, Foundation/CommandsTests,
/// Foundation/QueueAndTrieTests, FoundationData/GzipBufferTests, Loading/JsonServiceTests, Loading/StatusApiJobTests,
/// Store/StoreCatalogueTests.
/// </summary>
public static class SerialCollections
{
    /// <summary>The start of the name of a collection of one class that runs beside the serial ones.</summary>
    public const string Beside = "Beside the serial classes: ";
}
