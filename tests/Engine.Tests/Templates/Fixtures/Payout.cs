/*
 * Groups numbers, text and a list; label and lines start non-null.
 */
namespace Varnog.Engine.Tests.Templates.Fixtures;

[Serializable]
public class Payout
{
    public int count;
    public long amount;
    public string label = string.Empty;
    public List<int> lines = new();
}
