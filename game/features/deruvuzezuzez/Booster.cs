/*
 * Describes one booster, with the remaining-time thresholds for its freeze warnings.
 */
namespace Features.DeruvuZezuzez;

public class Booster
{
    public int id;
    public string? type;
    public long freezeEndNotify;
    public long freezeEndNotify2;
}
