using Varnog.Engine;

namespace korvo;

/// <summary>The zoded-a-zizer wheel-spin screen; <see cref="instance"/> while it exists.</summary>
public class ZodedAZizerWheelBonusUI : Behaviour
{
    public static ZodedAZizerWheelBonusUI? instance { get; private set; }

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }
}
