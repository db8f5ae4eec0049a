namespace Korvo.Game.Tests.Support;

/// <summary>
/// Where test classes run, in one place. Each class is a collection of its own and runs in parallel with the
/// others (see AssemblyInfo.cs): the game's, the kit's and the engine's state is per game, each test case has its
/// own flow for its games and the values it sets with no engine (see TestFlowFramework), and log captures keep
/// their own test's lines. A class that touches what is still one per process (tools/PerGameStatics/process-wide.txt,
/// the process's console, environment, working folder, a fixed port or path) joins a named collection defined here,
/// which says why. There is none today: the classes that start the kit, which ran alone while its logging
/// configuration was the process's, run beside the others now that it is each game's.
/// </summary>
public static class SerialCollections;
