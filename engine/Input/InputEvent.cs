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
}

/// <summary>Raw input a host queues between frames; positions are in reference space.</summary>
public readonly record struct InputEvent(InputEventKind Kind, Vector2 Position = default, KeyCode Key = KeyCode.None, char Character = '\0');
