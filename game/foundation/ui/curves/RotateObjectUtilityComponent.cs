/*
 * Start records the local angles, and each Update passes the frame time to UpdateAnimation, which
 * works out the angles from that record and the elapsed fraction instead of adding to the current
 * ones, so rounding errors do not pile up.
 */
using System.Numerics;
using Varnog.Engine;

/// <summary>Turns its object by <see cref="rotationDegrees"/> every <see cref="rotationTime"/> seconds, for ever or once.</summary>
public class RotateObjectUtilityComponent : Behaviour
{
    public float rotationTime = 1f;
    public Vector3 rotationDegrees = new(0, 0, 360);
    public bool loopingRotation = true;

    public Vector3 startRotation { get; private set; }

    [NonSerialized]
    public float elapsedTime;

    protected override void Start()
    {
        startRotation = transform.localEulerAngles;
        elapsedTime = 0;
    }

    protected override void Update() => UpdateAnimation(Time.deltaTime);

    public void UpdateAnimation(float frameTime)
    {
        if (elapsedTime >= rotationTime)
        {
            if (!loopingRotation)
            {
                transform.localEulerAngles = startRotation + rotationDegrees;
                return;
            }
            // Carries the excess into the next turn: with a rotationTime of 1, 1.05 becomes 0.05.
            elapsedTime -= rotationTime;
        }
        elapsedTime += frameTime;
        transform.localEulerAngles = startRotation + rotationDegrees * (elapsedTime / rotationTime);
    }
}
