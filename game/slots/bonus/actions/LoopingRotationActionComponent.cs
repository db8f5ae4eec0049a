/*
 * Execute records the subject's rotation and starts the spin, Update turns it each frame, and Stop
 * or Undo ends it. The isExecuting flag links them.
 */
using System.Numerics;
using Varnog.Engine;

namespace korvo;

/// <summary>Spins its subject every frame, ramping from the start speed to the speed (degrees per frame).</summary>
public class LoopingRotationActionComponent : ActionComponent
{
    public string _name = string.Empty;
    public GameObject? subject;
    public float startSpeed = 1.0f;
    public float speed = 5.0f;
    public float rampUpDuration = 1.0f;

    [NonSerialized] public bool isExecuting;
    [NonSerialized] public float currentSpeed;
    Quaternion originalRotation;

    /// <summary>
    /// Lookup by name uses _name here, so the inherited _actionName has no effect on it.
    /// </summary>
    public override string actionName => _name;

    public override void Execute(int value)
    {
        if (subject == null) return;
        currentSpeed = startSpeed;
        originalRotation = subject.transform.localRotation;
        isExecuting = true;
    }

    protected override void Update()
    {
        if (!isExecuting || subject == null) return;
        // Gains 1 / rampUpDuration per second up to the cap: with the defaults, going from 1 to 5
        // takes about four seconds.
        if (currentSpeed < speed) currentSpeed = Math.Min(speed, currentSpeed + Time.deltaTime / rampUpDuration);
        subject.transform.localRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -currentSpeed * MathF.PI / 180f);
    }

    /// <summary>
    /// Leaves the subject at the angle it has reached; Undo also restores the recorded rotation.
    /// </summary>
    public override void Stop() => isExecuting = false;

    public override void Undo()
    {
        isExecuting = false;
        if (subject != null) subject.transform.localRotation = originalRotation;
    }
}
