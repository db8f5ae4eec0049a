namespace Korvo.Game.Tests.Support;

/// <summary>
/// Where each test class runs, in one place. Classes run in parallel across collections (see AssemblyInfo.cs) and
/// one after another within one.
///
/// <para><b>The assembly's default collection (serial).</b> A class without a collection attribute runs here, so a
/// new class is serial unless it says otherwise. What its classes share is kept once per process by the game, the
/// kit or the engine, so two of them side by side would see each other's state:</para>
/// <list type="bullet">
/// <item>the game's singletons and static managers (<c>NotificationCenter</c>, <c>ProcessCenter</c>,
/// <c>UserGameData.instance</c>, <c>GlobalGameData</c>, <c>DeviceStorageManager.instance</c>, the dialog, toast,
/// campaign, navigation, jackpot and feature managers, the data sources): <c>GameTestBed</c> resets and boots them
/// for every test, and <c>ReelFixture</c>, <c>KitTestBed</c> and the dialog and challenge fixtures use them;</item>
/// <item>the logger configuration (<c>CoreLogger</c>, which every <c>LogCapture</c> resets, and every logged error
/// posts to the notification centre and reports with the player's record): every class that captures the log or
/// drives code that logs an error;</item>
/// <item>the server-synchronised clock (<c>TimeUtils.Clock</c>, set by <c>UseClock</c> and the classes that move
/// a manual clock) and the runtime configuration (<c>VRuntimeManager</c>), which the managers read;</item>
/// <item>the engine (one at a time in the game, so a new one ends the last: <c>TestEngine</c>,
/// <c>HeadlessHost</c>), its preferences and the platform stand-ins installed for it;</item>
/// <item>caches kept for the process that some classes clear (the animator look-ups and bundled audio clips the
/// bed clears, the experiments' cached answers, the asset-pack cache);</item>
/// <item>random sources that tests script through a static (<c>PickGameChoice.random</c>);</item>
/// <item>the process's environment variables and working folder.</item>
/// </list>
/// <para>These are not split into several serial collections: the test bed reaches every one of them, so a class
/// in a second collection that used any of them would run beside the bed's classes.</para>
///
/// <para><b>Beside the serial classes.</b> Classes that use none of those, themselves or through a test helper,
/// each name a collection of their own made with <see cref="Beside"/> and run in parallel with the rest:</para>
/// <list type="bullet">
/// <item>App/AppEventsTests, Foundation/CommandsTests: constant texts read by reflection;</item>
/// <item>App/LogMaskTests: masking of texts, no logging;</item>
/// <item>Audio/VolumeEnvelopeTests: a volume envelope over a curve value, no engine;</item>
/// <item>Foundation/QueueAndTrieTests: plain collections;</item>
/// <item>FoundationData/GzipBufferTests: decompression of byte arrays;</item>
/// <item>Loading/JsonServiceTests: the JSON facade, which makes its settings per call;</item>
/// <item>Loading/StatusApiJobTests: the version-check message, a pure function;</item>
/// <item>Slots/Jackpots/FakeNameGeneratorTests: the name table and the shared random source are safe across
/// threads, and the recent-names cache is used only by these tests (the game's toasts draw unkeyed names);</item>
/// <item>Store/StoreCatalogueTests: catalogue records read from JSON.</item>
/// </list>
/// </summary>
public static class SerialCollections
{
    /// <summary>The start of the name of a collection of one class that runs beside the serial ones.</summary>
    public const string Beside = "Beside the serial classes: ";
}
