using System.Numerics;
using Varnog.Engine;

namespace korvo;

/// <summary>
/// Turns its object linearly from the rotation it had when started by <see cref="rotationDegrees"/> over
/// <see cref="rotationTime"/> seconds, after a pause while <see cref="elapsedTime"/> is negative. One step per frame,
/// no allocation.
/// </summary>
public class RotateWheel : Behaviour
{
    public float rotationTime = 1f;
    public Vector3 rotationDegrees;
    public Vector3 startRotation;
    public float elapsedTime;

    /// <summary>The turn already started its pause; <see cref="Start"/> then keeps the delay given.</summary>
    bool initialised;

    public void Init(float offset, float delay, float time)
    {
        rotationDegrees = new Vector3(0f, 0f, offset);
        rotationTime = time;
        elapsedTime = -delay;
        initialised = true;
    }

    protected override void Start()
    {
        startRotation = transform.localEulerAngles;
        if (!initialised) elapsedTime = -1f;
    }

    protected override void Update() => Step(Time.deltaTime);

    /// <summary>Advances the turn by that much time.</summary>
    public void Step(float dt)
    {
        elapsedTime += dt;
        if (elapsedTime < 0f) return;
        transform.localEulerAngles = RotationAt(elapsedTime);
    }

    /// <summary>The rotation the wheel has at that time of its turn: linear, held at the end.</summary>
    public Vector3 RotationAt(float time)
    {
        if (time <= 0f) return startRotation;
        if (rotationTime <= 0f || time >= rotationTime) return startRotation + rotationDegrees;
        return startRotation + rotationDegrees * (time / rotationTime);
    }
}
