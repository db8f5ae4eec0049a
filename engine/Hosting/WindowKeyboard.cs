using Rl = Raylib_cs.Raylib;
using RlKey = Raylib_cs.KeyboardKey;

namespace Varnog.Engine.Hosting;

/// <summary>The window's keyboard as a poll reads it: each key's state since the last poll, and the queue of presses.</summary>
internal interface IWindowKeyboard
{
    bool IsKeyPressed(RlKey key);
    bool IsKeyReleased(RlKey key);
    bool IsKeyDown(RlKey key);

    /// <summary>The next key of the presses queued since the last poll; <see cref="RlKey.Null"/> when none is left.</summary>
    RlKey GetKeyPressed();
}

/// <summary>The keyboard of the window Raylib opened.</summary>
internal sealed class RaylibKeyboard : IWindowKeyboard
{
    public bool IsKeyPressed(RlKey key) => Rl.IsKeyPressed(key);
    public bool IsKeyReleased(RlKey key) => Rl.IsKeyReleased(key);
    public bool IsKeyDown(RlKey key) => Rl.IsKeyDown(key);
    public RlKey GetKeyPressed() => (RlKey)Rl.GetKeyPressed();
}
