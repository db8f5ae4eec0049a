namespace Vantrel.Core.Util;

// A failed hand-over leaves the stream open so disposal can be tried again: closed, the written bytes would be lost.
/// <summary>A growable in-memory stream that hands its content on when disposed and checks its flushes.</summary>
public class OnDisposeStream : MemoryStream
{
    readonly Action<MemoryStream> actionDispose;
    readonly Action actionFlush;
    bool committed;

    public OnDisposeStream(Action<MemoryStream> actionDispose, Action actionFlush)
    {
        this.actionDispose = actionDispose ?? throw new ArgumentNullException(nameof(actionDispose));
        this.actionFlush = actionFlush ?? throw new ArgumentNullException(nameof(actionFlush));
    }

    public override void Flush()
    {
        actionFlush();
        base.Flush();
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing && !committed)
        {
            actionDispose(this);
            committed = true;
        }
        base.Dispose(disposing);
    }
}
