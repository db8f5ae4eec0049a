using korvo.process;

namespace Korvo.Game.Tests.Foundation;

/// <summary>Finishes with its result after a number of updates, writing what happens to it into a shared log.</summary>
sealed class StepProcess(string name, List<string> log, int updatesToFinish = 1, ProcessResult finishWith = ProcessResult.SUCCESS) : Process
{
    public int Updates { get; private set; }

    public override void Init()
    {
        base.Init();
        log.Add(name + ":init");
    }

    public override void Start()
    {
        base.Start();
        log.Add(name + ":start");
    }

    public override void Update(float dt)
    {
        Updates++;
        log.Add(name + ":update");
        if (Updates < updatesToFinish) return;
        if (finishWith == ProcessResult.ABORTED) Abort();
        else Finish(finishWith);
    }

    public override void Cancel()
    {
        base.Cancel();
        log.Add(name + ":cancel");
    }
}

/// <summary>Adds each frame's delta time and finishes once the total reaches its duration.</summary>
sealed class WaitSeconds(float seconds) : Process
{
    float accumulated;

    public int Updates { get; private set; }

    public override void Update(float dt)
    {
        Updates++;
        accumulated += dt;
        if (seconds <= accumulated) Finish(ProcessResult.SUCCESS);
    }
}

/// <summary>Calls its action when started and finishes at once.</summary>
sealed class RunAction(Action action) : Process
{
    public override void Start()
    {
        base.Start();
        action();
        Finish(ProcessResult.SUCCESS);
    }
}

/// <summary>Never finishes by itself and allocates nothing per update.</summary>
sealed class Idle : Process
{
    public int Updates;

    public override void Update(float dt) => Updates++;
}

sealed class Throwing(string message) : Process
{
    public int Updates { get; private set; }

    public override void Update(float dt)
    {
        Updates++;
        throw new InvalidOperationException(message);
    }
}
