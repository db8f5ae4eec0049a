namespace Varnog.Engine;

/// <summary>A key of a swap curve: from <see cref="time"/> on the property holds <see cref="value"/> (a sprite).</summary>
public readonly record struct ObjectKeyframe(float time, object? value);
