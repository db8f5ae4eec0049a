/*
 * Carries a bomb count as a plain field, without checks.
 */
namespace korvo;

public class DeruvuZezuzezResultsInfo
{
    public int bombsCollected;
}
