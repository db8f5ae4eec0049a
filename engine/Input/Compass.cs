using System.Numerics;

namespace Varnog.Engine;

/// <summary>
/// The device's compass. The desktop has none: headings and the raw field read zero unless a test sets them, and
/// nothing is reported while it is switched off.
/// </summary>
public sealed class Compass
{
    float _magneticHeading;
    float _trueHeading;
    float _headingAccuracy;
    Vector3 _rawVector;

    internal Compass() { }

    public bool enabled { get; set; }

    bool Reading => enabled && Input.sensorsEnabled;

    public float magneticHeading
    {
        get => Reading ? _magneticHeading : 0f;
        set => _magneticHeading = value;
    }

    public float trueHeading
    {
        get => Reading ? _trueHeading : 0f;
        set => _trueHeading = value;
    }

    public float headingAccuracy
    {
        get => Reading ? _headingAccuracy : 0f;
        set => _headingAccuracy = value;
    }

    public Vector3 rawVector
    {
        get => Reading ? _rawVector : Vector3.Zero;
        set => _rawVector = value;
    }

    /// <summary>Seconds since the engine started when the heading was last set.</summary>
    public double timestamp { get; set; }

    internal void Reset()
    {
        enabled = false;
        _magneticHeading = _trueHeading = _headingAccuracy = 0f;
        _rawVector = Vector3.Zero;
        timestamp = 0;
    }
}
