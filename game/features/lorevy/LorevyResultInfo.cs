/*
 * Carries a bag count between callers; it stays 0 until set.
 */
namespace korvo;

public class LorevyResultInfo
{
    public int numberOfBags;
}
