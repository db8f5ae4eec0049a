namespace Varnog.Engine;

/// <summary>Whether text typed through an input method is composed before it reaches the game.</summary>
public enum IMECompositionMode
{
    Auto = 0,
    On = 1,
    Off = 2,
}
