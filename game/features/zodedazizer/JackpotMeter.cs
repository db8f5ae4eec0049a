namespace Features.ZodedAZizer;

/// <summary>The jackpot meter all variants share; milestone i pays the variant's reward i.</summary>
public class JackpotMeter
{
    public int maxPoints;
    public int jackpotDurationSecs;
    public List<int>? milestones;
    public int wheel1Points;
    public int wheel2Points;
    public int wheel3Points;

    public int MaxPoints => maxPoints;
    public int JackpotDurationSecs => jackpotDurationSecs;
    public List<int>? Milestones => milestones;
    public int getWheel1Points => wheel1Points;
    public int getWheel2Points => wheel2Points;
    public int getWheel3Points => wheel3Points;
}
