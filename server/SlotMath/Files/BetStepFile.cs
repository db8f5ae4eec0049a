/*
 * Carries one explicit bet step, used when no bet definition yields a ladder.
 */
namespace Varnog.Server.SlotMath.Files;

public sealed class BetStepFile
{
    public long Multiplier { get; set; }
    public int RequiredLevel { get; set; }
    public int MaxLevel { get; set; } = 1000;
}
