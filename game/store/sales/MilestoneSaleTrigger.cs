/*
 * Names what set off a milestone offer; NONE keeps its dialog closed.
 */
namespace Features.MilestoneSale;

public enum MilestoneSaleTrigger
{
    NONE = 0,
    BIG_WIN = 1,
    LEVEL_UP = 2,
}
