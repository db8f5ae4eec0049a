using Varnog.Engine;
using Varnog.Engine.Injection;

namespace korvo;

/// <summary>The XP-or-gems toggle of VIP places; gems fly to its target while it shows.</summary>
public class ToggleButtonView : View
{
    public GameObject? gemCollectTarget;
}
