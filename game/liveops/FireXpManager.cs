namespace korvo;

/// <summary>Fire XP: boosted experience points, switched on by the runtime configuration.</summary>
public static class FireXpManager
{
    public static bool IsFireXpEnabled() => VRuntimeManager.IsFireXpEnabled;
}
