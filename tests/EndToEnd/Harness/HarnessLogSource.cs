/*
 * Tells whether a harness log line came from the engine or the game.
 */
namespace Varnog.EndToEnd.Tests.Harness;

public enum HarnessLogSource
{
    Engine,
    Game,
}
