using Varnog.Engine;

namespace korvo;

/// <summary>The event pass of the player; <see cref="instance"/> is the one alive, none until the HUD makes it.</summary>
public class EventPassManager : Behaviour
{
    public static EventPassManager? instance { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        instance = this;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (instance == this) instance = null;
    }
}
