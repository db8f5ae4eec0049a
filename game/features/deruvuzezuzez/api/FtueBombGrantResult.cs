/*
 * Carries the bombs granted, plus player and booster state that may be absent.
 */
using korvo;

namespace Features.DeruvuZezuzez.API;

public class FtueBombGrantResult : ServletResult
{
    public int ftueBombsGranted;
    public DeruvuZezuzezPlayerState? playerState;
    public Dictionary<int, int>? boosterState;
}
