namespace korvo;

/// <summary>The dialog shown while the player waits for the server; <see cref="instance"/> is set while it is open.</summary>
public class PleaseWaitDialog : Dialog
{
    public static PleaseWaitDialog? instance { get; private set; }

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }
}
