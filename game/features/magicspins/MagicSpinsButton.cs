using Varnog.Engine.Injection;

namespace korvo;

/// <summary>The lobby's magic spins button, shown once a full set of gems is gathered; its mediator decides what a press does.</summary>
public class MagicSpinsButton : View
{
    public Action<MagicSpinsButton>? readyPressed;

    public void OnReadyPressed() => readyPressed?.Invoke(this);
}
