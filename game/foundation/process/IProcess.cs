namespace korvo.process;

/// <summary>A unit of work the process runner initialises, starts and then updates once per frame until it finishes.</summary>
public interface IProcess
{
    ProcessResult result { get; }

    ProcessState state { get; }

    /// <summary>The successor that takes this process's place in its group when it finishes.</summary>
    IProcess? next { get; }

    void Init();

    /// <summary>Sets the successor and returns it, so calls can be strung: a.Then(b).Then(c).</summary>
    IProcess Then(IProcess nextProcess);

    void Start();

    void Update(float dt);

    void Cancel();
}
