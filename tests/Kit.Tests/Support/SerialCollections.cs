namespace Vantrel.Kit.Tests.Support;

/// <summary>
/// Test classes run one after another in the assembly's one default collection, because nearly all of them use
/// what the kit keeps once per process by design, or the one engine the game runs:
/// <list type="bullet">
/// <item>the logging configuration and its appenders (<c>Config</c>, loggers, a <see cref="LogCapture"/>), the
/// kit's clock (<c>TimeUtil</c>) and its other switches (the game callbacks, the purchaser's store override,
/// result tracking, precondition and assertion callbacks, the default dispatchers, scope managers);</item>
/// <item>the engine (one at a time in the game, so a new one ends the last), its preferences and the platform
/// stand-ins installed for it;</item>
/// <item>the process's environment variables, working folder and console.</item>
/// </list>
/// So a new class is serial unless it says otherwise. The classes that use none of those, themselves or through a
/// test helper, test plain values and run beside the serial ones, each in a collection of its own named with
/// <see cref="Beside"/>: Data/AsyncCacheTests, Json/JsonPatchTests, Json/JsonReaderTests,
/// Payments/TransactionDataTests, Util/ConversionTests, Util/OptionEitherRefTests.
/// </summary>
public static class SerialCollections
{
    /// <summary>The start of the name of a collection of one class that runs beside the serial ones.</summary>
    public const string Beside = "Beside the serial classes: ";
}
