namespace korvo.process;

/// <summary>Waits a number of seconds of game time, or until a condition holds.</summary>
public class WaitFor : Process
{
    public delegate bool WaitCondition();

    public float totalTime;
    public float accumulatedTime;
    public WaitCondition? checkConditionFunction;

    WaitFor(float totalTime, WaitCondition? condition)
    {
        this.totalTime = totalTime;
        checkConditionFunction = condition;
    }

    /// <summary>Finishes in the update in which the frames' delta times add up to <paramref name="secs"/>.</summary>
    public static WaitFor Seconds(float secs, ProcessFinishHandler? finish = null) => With(new WaitFor(secs, null), finish);

    /// <summary>Finishes in the first update in which the condition returns true; without one, in its first update.</summary>
    public static WaitFor Condition(WaitCondition? checkFunction, ProcessFinishHandler? finish = null) => With(new WaitFor(0f, checkFunction), finish);

    public override void Update(float dt)
    {
        if (checkConditionFunction is not null)
        {
            if (checkConditionFunction()) Finish(ProcessResult.SUCCESS);
            return;
        }
        accumulatedTime += dt;
        if (totalTime <= accumulatedTime) Finish(ProcessResult.SUCCESS);
    }

    static WaitFor With(WaitFor process, ProcessFinishHandler? finish)
    {
        if (finish is not null) process.OnFinish(finish);
        return process;
    }
}
