namespace korvo;

/// <summary>
/// One caller's ask for the please-wait dialog. Closing it hides that caller's copy, also when the copy only comes
/// up later: a reply can arrive before the queued please-wait has shown, which would then stay on top for ever.
/// </summary>
public sealed class PleaseWaitRequest
{
    public bool isClosed { get; private set; }

    internal PleaseWaitDialog? copy;

    public void Close()
    {
        if (isClosed) return;
        isClosed = true;
        if (copy != null && !copy.onHideDoneCalled) copy.Hide();
    }
}
