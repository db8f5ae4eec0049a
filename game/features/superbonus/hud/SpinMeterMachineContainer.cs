using System.Numerics;
using korvo;
using Varnog.Engine;
using Varnog.Engine.Templates;

namespace Features.SuperBonus.HUD;

/// <summary>The machine scene's holder of the spin meter: it places the meter while the super bonus is on.</summary>
public class SpinMeterMachineContainer : Behaviour, IPreparesForStart
{
    public static SpinMeterMachineContainer? Instance { get => Instance_perGame.Value; private set => Instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<SpinMeterMachineContainer?> Instance_perGame = new();

    protected override void Awake() => Instance = this;

    /// <summary>The meter its Start builds while the super bonus runs, made ahead during the scene's build.</summary>
    public System.Collections.IEnumerable PrepareForStart()
    {
        if (SuperBonusUtils.isSuperBonusActive) Resources.Load<Template>(SuperBonusConstants.PREFAB_FOLDER + SuperBonusConstants.SPIN_METER_SLOTMACHINE)?.Prepare();
        yield break;
    }

    protected override void Start()
    {
        if (!SuperBonusUtils.isSuperBonusActive) return;
        var template = Resources.Load<Template>(SuperBonusConstants.PREFAB_FOLDER + SuperBonusConstants.SPIN_METER_SLOTMACHINE);
        if (template is null) return;
        var meter = template.Instantiate(transform, false);
        if (meter != null) meter.transform.localScale = new Vector3(1.5f, 1.5f, 1f);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }
}
