using Varnog.Engine;

namespace korvo;

/// <summary>A key prize in an opened chest: its animator shows the key of the tier it counts towards.</summary>
public class KeyPrizeController : Behaviour
{
    public Animator? animator;
    public string intParameterId = "keyType";

    protected override void Awake() => animator ??= GetComponent<Animator>();

    public void Show(int keyType) => animator?.SetIntegerVerbose(intParameterId, keyType);
}
