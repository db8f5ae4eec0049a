namespace korvo;

/// <summary>What the running bonus game says of itself; the dialogs read whether free spins are running.</summary>
public static class BonusGameState
{
    /// <summary>Free spins are running.</summary>
    public static bool isDuringFreeSpin { get; set; }

    /// <summary>The pay of the last pick-game pick, for the trigger scripts that ask for it.</summary>
    public static PickGameChoice? lastPickGameChoice { get; private set; }

    public static void SetLastPickGameChoice(PickGameChoice choice) => lastPickGameChoice = choice;

    public static void ResetForTests() => lastPickGameChoice = null;
}
