using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>One bet button with a lock: a locked button is greyed and cannot be pressed.</summary>
public class SlotMachineBetButton
{
    public enum BetLock
    {
        LOCKED = 0,
        UNLOCKED = 1,
        UNINITIALIZED = 2,
    }

    static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1f);

    public SlotMachineBetButton(Button? button) => this.button = button;

    public Button? button { get; private set; }

    public BetLock betLock { get; private set; } = BetLock.UNINITIALIZED;

    public void LockBet()
    {
        if (betLock == BetLock.LOCKED) return;
        Tint(Grey);
        if (button != null) button.enabled = false;
        betLock = BetLock.LOCKED;
    }

    /// <summary>Refused on a watch-to-earn reward machine, whose bet is not the player's to choose.</summary>
    public void UnlockBet()
    {
        if (betLock == BetLock.UNLOCKED || UserGameData.instance.watchToEarnState.IsAdMachine()) return;
        Tint(Color.white);
        betLock = BetLock.UNLOCKED;
    }

    public void ToggleLock(bool locked)
    {
        if (locked) LockBet();
        else UnlockBet();
    }

    public void Drop() => button = null;

    void Tint(Color colour)
    {
        if (button == null) return;
        button.enabled = true;
        if (button.image is { } image) image.color = colour;
        var colours = button.colors;
        colours.normalColor = colour;
        colours.disabledColor = colour;
        button.colors = colours;
    }
}
