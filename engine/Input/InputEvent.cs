using System.Numerics;

namespace Varnog.Engine;

public enum InputEventKind
{
    PointerMove,
    PointerDown,
    PointerUp,
    KeyDown,
    KeyUp,
    Text,

    /// <summary>Mouse wheel; the amount is in <see cref="InputEvent.Delta"/> (y up is away from the user).</summary>
    Scroll,

    /// <summary>A finger other than the pointer (<see cref="InputEvent.Finger"/> above 0) touches, moves or lifts.</summary>
    TouchDown,
    TouchMove,
    TouchUp,
}

/// <summary>Raw input a host queues between frames; positions are in reference space.</summary>
public readonly record struct InputEvent(InputEventKind Kind, Vector2 Position = default, KeyCode Key = KeyCode.None, char Character = '\0', Vector2 Delta = default, int Finger = 0);
