using System.Numerics;

namespace Varnog.Engine;

/// <summary>One accelerometer reading of the last frame: the acceleration in g and the time it covers.</summary>
public readonly record struct AccelerationEvent(Vector3 acceleration, float deltaTime);
