using Varnog.Engine;

namespace korvo;

/// <summary>Frames per second since the previous sample; its reported low percentile is the slow tail.</summary>
public sealed class PerfLocationFPSItem : PerfLocationItemBase
{
    public int framesCompleteOld;
    public float timeCompleteOld;

    public override string GetName() => "FPS";

    public override double GetP90Multiplier() => 0.1;

    public override void AddOneEntry()
    {
        var frames = Time.frameCount;
        var time = Time.time;
        var seconds = time - timeCompleteOld;
        if (seconds > 0) mList.Add((long)Math.Round((frames - framesCompleteOld) / seconds, MidpointRounding.ToEven));
        framesCompleteOld = frames;
        timeCompleteOld = time;
    }
}
