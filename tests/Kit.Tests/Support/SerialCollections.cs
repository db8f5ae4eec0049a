namespace Vantrel.Kit.Tests.Support;

/// <summary>
/// Test classes run in parallel, except those of this collection, which run one after another (beside the
/// parallel ones). They use what the kit keeps once per process by design, or the one engine the game runs:
/// <list type="bullet">
/// <item>the logging configuration and its appenders (<c>Config</c>, loggers, a <see cref="LogCapture"/>), the
/// kit's clock (<c>TimeUtil</c>) and its other switches (the game callbacks, the purchaser's store override,
/// result tracking, precondition and assertion callbacks, the default dispatchers, scope managers);</item>
/// <item>the engine (one at a time in the game, so a new one ends the last), its preferences and the platform
/// stand-ins installed for it;</item>
/// <item>the process's environment variables, working folder and console.</item>
/// </list>
/// A class joins when it uses any of those, itself or through a test helper that does; the rest test plain
/// values and run in parallel.
/// </summary>
[CollectionDefinition(Name)]
public sealed class ProcessWideKitState
{
    public const string Name = "Process-wide kit state";
}
