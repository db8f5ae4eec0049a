using Varnog.Engine;

namespace korvo;

/// <summary>The volume a sound handle follows: a current volume, and a ramp along a curve over normalised time.</summary>
public class VolumeEnvelope
{
    public float currentVolume;
    public float currentTime;
    public float initialSourceVolume;
    public float curveStartVolume;

    /// <summary>Length of the running ramp in seconds; 0 when none runs.</summary>
    public float endTime;

    public AnimationCurve? volumeCurve;

    public VolumeEnvelope()
    {
        currentVolume = 1f;
        initialSourceVolume = 1f;
        endTime = 0f;
    }

    /// <summary>Starts a ramp; true when a timed ramp began (a length of 0 sets the curve's end value at once).</summary>
    public bool SetVolumeRamp(float targetTime, AnimationCurve? newVolumeCurve)
    {
        if (newVolumeCurve is null)
        {
            currentTime = 0f;
            return false;
        }
        volumeCurve = newVolumeCurve;
        if (targetTime == 0f)
        {
            currentVolume = Math.Clamp(newVolumeCurve.Evaluate(1f), 0f, 1f);
            endTime = 0f;
            currentTime = 0f;
            return false;
        }
        initialSourceVolume = currentVolume;
        curveStartVolume = Math.Clamp(newVolumeCurve.Evaluate(0f), 0f, 1f);
        endTime = targetTime;
        currentTime = 0f;
        return true;
    }

    public void Update(float dt)
    {
        if (endTime == 0f || volumeCurve is null) return;
        currentTime += dt;
        if (currentTime >= endTime)
        {
            currentVolume = volumeCurve.Evaluate(1f);
            endTime = 0f;
            return;
        }
        var along = Math.Clamp(volumeCurve.Evaluate(currentTime / endTime), 0f, 1f);
        currentVolume = Math.Clamp(initialSourceVolume + (along - curveStartVolume), 0f, 1f);
    }
}
