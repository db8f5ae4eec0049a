using Varnog.Engine;

namespace korvo;

/// <summary>The injectable currency icon of the feature HUD; <see cref="instance"/> is the one alive, none until the HUD makes it.</summary>
public class InjectableCurrencyHudIcon : Behaviour
{
    public static InjectableCurrencyHudIcon? instance { get; private set; }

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

    public const string COLLECTED_NOTIFICATION = "INJECTABLE_CURRENCY_COLLECTED";
}
