using System.Numerics;

namespace Varnog.Engine;

/// <summary>
/// The device's gyroscope. The desktop has none: readings stay zero (identity attitude) unless a test sets
/// them, and nothing is reported while it is switched off.
/// </summary>
public sealed class Gyroscope
{
    Quaternion _attitude = Quaternion.Identity;
    Vector3 _gravity;
    Vector3 _userAcceleration;

    internal Gyroscope() { }

    public bool enabled { get; set; }

    /// <summary>Seconds between readings the game asks for; kept for callers, the desktop ignores it.</summary>
    public float updateInterval { get; set; } = 1f / 60f;

    public Quaternion attitude
    {
        get => Reading ? _attitude : Quaternion.Identity;
        set => _attitude = value;
    }

    public Vector3 rotationRate
    {
        get => Input.gyroRotationRate;
        set => Input.gyroRotationRate = value;
    }

    public Vector3 rotationRateUnbiased => rotationRate;

    public Vector3 gravity
    {
        get => Reading ? _gravity : Vector3.Zero;
        set => _gravity = value;
    }

    public Vector3 userAcceleration
    {
        get => Reading ? _userAcceleration : Vector3.Zero;
        set => _userAcceleration = value;
    }

    bool Reading => enabled && Input.sensorsEnabled;

    internal void Reset()
    {
        enabled = false;
        updateInterval = 1f / 60f;
        _attitude = Quaternion.Identity;
        _gravity = _userAcceleration = Vector3.Zero;
    }
}
