/*
 * Holds a pair of whole-number coordinates, both 0 until set.
 */
namespace korvo;

public class SpawnPoint
{
    public int x;
    public int y;
}
