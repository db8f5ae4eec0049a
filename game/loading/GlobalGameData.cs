using Varnog.Engine;

namespace korvo;

/// <summary>
/// The hub of the downloaded definitions, filled from the global data archive by the loading pipeline. It is
/// held by the start-up scene; the one the engine creates first is the instance, a later one is reported and
/// left unused.
/// </summary>
/// <remarks>
/// Other parts of the game keep their own definitions here in files of their own
/// (<c>GlobalGameData.&lt;Topic&gt;.cs</c>). The lifecycle methods live in this file only.
/// </remarks>
public partial class GlobalGameData : Behaviour
{
    public static GlobalGameData? instance { get; private set; }

    /// <summary>The machine catalogue; none until the global data is read.</summary>
    public MachineContentDirectory? machineContent;

    /// <summary>Switch of the global data: collect garbage during scene transitions on low-end devices.</summary>
    public bool useGarbageCollection;

    /// <summary>Switch of the global data: unload the lobby's asset packs when a machine loads.</summary>
    public bool useAgressiveBundleUnloading;

    /// <summary>Read from the global data record's member "highRollerRoomProgressionData".</summary>
    public HighRollerConfiguration? highRollerConfiguration;

    public LorevyData? lorevyData;

    /// <summary>Machine id to the id of the story that belongs to it.</summary>
    public Dictionary<string, string> machineToStoryMapping = new(StringComparer.Ordinal);

    /// <summary>The VIP tiers in ascending order of their index.</summary>
    public List<VipTierDefinition> vipTiers = new();

    protected override void Awake()
    {
        if (instance != null && !ReferenceEquals(instance, this))
        {
            KORVOLogger.Error(LogChannel.SYSTEM, "We're creating GlobalGameData when we already have one. Something has gone deeply wrong.", this);
            return;
        }
        instance = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>
    /// The tier at a position of the table: an index above the highest gives the highest tier, a negative one
    /// the first after a log line; none when the table is empty.
    /// </summary>
    public VipTierDefinition? GetVipTierByIndex(int index)
    {
        if (vipTiers.Count == 0) return null;
        if (index < 0)
        {
            KORVOLogger.Log(LogChannel.LOGIC, "Vip index " + index + " is not a valid vip index");
            return vipTiers[0];
        }
        return vipTiers[Math.Min(index, vipTiers.Count - 1)];
    }

    /// <summary>The highest tier whose required points the given points reach; the first tier below all of them.</summary>
    public VipTierDefinition? GetVipTierForPoints(long vipPoints)
    {
        VipTierDefinition? reached = vipTiers.Count > 0 ? vipTiers[0] : null;
        foreach (var tier in vipTiers)
            if (vipPoints >= tier.vipPointsRequired) reached = tier;
        return reached;
    }
}
