namespace Features.Booms;

/// <summary>Helpers of the boosts.</summary>
public static class BoomsUtil
{
    /// <summary>The boost running now; <see cref="BoostName.NONE"/> when none runs.</summary>
    public static BoostName activeBoost = BoostName.NONE;

    public static float activeBoostMultiplier;

    /// <summary>What the running boost has paid so far; 0 without a boost.</summary>
    public static long activeBoostPayout;

    /// <summary>Whether the running boost was granted by a spin rather than bought.</summary>
    public static bool activeBoostTriggeredFromSpin;

    /// <summary>Keys of the boosts' dialogs; the feature names them.</summary>
    public static readonly List<string> dialogKeys = new();

    public static float GetActiveBoostMultiplier() => activeBoost == BoostName.NONE ? 0f : activeBoostMultiplier;

    public static bool IsBoostActive(BoostName name) => activeBoost != BoostName.NONE && activeBoost == name;

    public static bool IsBoostTriggeredFromSpin(BoostName name) => IsBoostActive(name) && activeBoostTriggeredFromSpin;

    public static bool IsBoomsDialogSeen() => dialogKeys.Any(korvo.Utils.IsDialogQueued);

    /// <summary>Whether boost time can be bought now; the boost store is not part of the game yet, so never.</summary>
    public static Func<bool> CanPurchaseRetrigger { get; set; } = () => false;

    /// <summary>Whether a bought boost time can complete; as <see cref="CanPurchaseRetrigger"/>.</summary>
    public static Func<bool> CanCompleteRetriggerPurchase { get; set; } = () => false;
}
