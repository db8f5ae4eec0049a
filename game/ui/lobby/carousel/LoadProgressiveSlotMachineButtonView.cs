using Varnog.Engine.Injection;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// A progressive machine's button: its jackpot counts up on its label, and a press is handed to whoever the
/// button service bound to it (loading that machine).
/// </summary>
public class LoadProgressiveSlotMachineButtonView : View
{
    public const string LOAD_MACHINE = "LOAD_MACHINE";

    public delegate void OnClickDelegate(LoadProgressiveSlotMachineButtonView button);

    public Text? label;
    public OnClickDelegate? onClick;

    public UIWinRollUpController? jackpotRollUp { get; set; }

    protected override void Awake()
    {
        base.Awake();
        if (label != null) jackpotRollUp = new UIWinRollUpController(label, 0);
    }

    public void init()
    {
    }

    public void PlaySelectedAnimation()
    {
    }

    public void UpdateLockedState(bool locked)
    {
    }

    /// <summary>Bound to the button's control in its template.</summary>
    public void LoadSlotMachine() => onClick?.Invoke(this);

    protected override void Update() => jackpotRollUp?.Update(Varnog.Engine.Time.deltaTime);
}
