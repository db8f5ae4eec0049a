/*
 * Records a coroutine's chain as a snapshot: the constructor follows Child links down, then Parent
 * links up to the root, and ToString prints the result.
 */
using System.Text;

namespace Vantrel.Core.CustomCoroutines;

/// <summary>The chain of nested routines at the moment a routine finished, innermost first.</summary>
public class CoroutineStack
{
    readonly CustomCoroutine coroutine;

    public CoroutineStack(CustomCoroutine coroutine)
    {
        this.coroutine = coroutine;
        var innermost = coroutine;
        while (innermost.Child is not null) innermost = innermost.Child;
        // With A running B and B running C, a stack taken for B lists C, B, A, and ToString puts
        // ** before B.
        for (var frame = innermost; frame is not null; frame = frame.Parent) Frames.Add(frame);
    }

    public List<CustomCoroutine> Frames { get; } = new();

    public override string ToString()
    {
        var sb = new StringBuilder("Coroutine stack trace:\n");
        foreach (var frame in Frames)
        {
            if (ReferenceEquals(frame, coroutine)) sb.Append(" **");
            sb.Append('\t').Append(frame).Append('\n');
        }
        return sb.ToString();
    }
}
