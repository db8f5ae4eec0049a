namespace Korvo.Game.Tests.Support;

/// <summary>
/// Test classes run in parallel, except those of this collection, which run one after another (beside the
/// parallel ones). They use what the game keeps once per process by design, or the one engine the game runs:
/// <list type="bullet">
/// <item>the game's singletons (<c>NotificationCenter</c>, <c>ProcessCenter</c>, <c>UserGameData</c>,
/// <c>GlobalGameData</c>, <c>DeviceStorageManager.instance</c>, the dialog, campaign and feature managers, the
/// data sources) and the kit's facade and tracking manager;</item>
/// <item>the logger configuration (<c>CoreLogger</c> and the kit's logging) and the server-synchronised clock;</item>
/// <item>the engine (one at a time in the game, so a new one ends the last), the preferences and the platform
/// stand-ins installed for it;</item>
/// <item>the process's environment variables and working folder.</item>
/// </list>
/// A class joins when it uses any of those, itself or through a test helper that does (a test bed, a fixture, a
/// log capture); the rest test plain values and run in parallel.
/// </summary>
[CollectionDefinition(Name)]
public sealed class ProcessWideGameState
{
    public const string Name = "Process-wide game state";
}
