using Varnog.Engine;

namespace korvo.process;

/// <summary>
/// Runs processes once per frame in named groups, so an owner can cancel everything it started with one
/// <see cref="KillAll"/>. Work that names no group runs in "DEFAULT". Main thread only.
/// </summary>
/// <remarks>
/// The next set of groups is built beside the current one so no group changes while it is walked; group maps
/// and process lists come from two pools, so a steady step allocates nothing. Processes are not guarded: an
/// exception leaves <see cref="Update"/>, the step's progress is dropped and the groups stay as they were when
/// the step began, but the runner always returns to <see cref="State.IDLE"/> so later steps, additions and
/// kills work again.
/// </remarks>
public sealed class ProcessCenter
{
    public enum State
    {
        IDLE = 0,
        UPDATING = 1,
    }

    public static readonly string DEFAULT_GROUP = "DEFAULT";

    static ProcessCenter? _instance { get => _instance_perGame.Value; set => _instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<ProcessCenter?> _instance_perGame = new();

    OrderedDictionary<string, List<IProcess>> processes = new(StringComparer.Ordinal);
    OrderedDictionary<string, List<IProcess>> processesBuffer = new(StringComparer.Ordinal);
    Queue<OrderedDictionary<string, List<IProcess>>> pool = new();
    Queue<List<IProcess>> processListPool = new();

    // The maps exist from construction so that a runner used before Initialize does not fail.
    internal ProcessCenter() { }

    /// <summary>The runner, made on first use. Every access sets the current group back to "DEFAULT".</summary>
    public static ProcessCenter instance
    {
        get
        {
            var runner = _instance ??= new ProcessCenter();
            runner.currentGroupName = DEFAULT_GROUP;
            return runner;
        }
    }

    public State state { get; private set; } = State.IDLE;

    /// <summary>The group the next <see cref="All"/>, <see cref="Chain"/> or <see cref="KillAll"/> applies to.</summary>
    public string currentGroupName { get; private set; } = DEFAULT_GROUP;

    /// <summary>Starts empty; the frame driver calls it once when it is created.</summary>
    public void Initialize()
    {
        processes = new OrderedDictionary<string, List<IProcess>>(StringComparer.Ordinal);
        processesBuffer = new OrderedDictionary<string, List<IProcess>>(StringComparer.Ordinal);
        pool = new Queue<OrderedDictionary<string, List<IProcess>>>();
        processListPool = new Queue<List<IProcess>>();
        state = State.IDLE;
    }

    public ProcessCenter ForGroupNamed(string name)
    {
        currentGroupName = name;
        return this;
    }

    /// <summary>Adds each process to the current group, side by side; then the current group is "DEFAULT" again.</summary>
    public ProcessCenter All(params IProcess[] processes)
    {
        foreach (var process in processes) AddProcess(process);
        currentGroupName = DEFAULT_GROUP;
        return this;
    }

    /// <summary>Links the processes one after another and adds the first; then the current group is "DEFAULT" again.</summary>
    public ProcessCenter Chain(params IProcess[] processes)
    {
        if (processes.Length == 1) return All(processes);
        if (processes.Length > 1)
        {
            for (var i = 0; i < processes.Length - 1; i++) processes[i].Then(processes[i + 1]);
            AddProcess(processes[0]);
        }
        currentGroupName = DEFAULT_GROUP;
        return this;
    }

    /// <summary>
    /// Cancels the current group's processes from the last to the first; no finish handler runs and no
    /// successor starts. Refused (and logged) while the runner is stepping. The current group stays.
    /// </summary>
    public ProcessCenter KillAll()
    {
        if (state == State.UPDATING)
        {
            KORVOLogger.Error(LogChannel.LOGIC, "Cannot kill processes during ProcessCenter::Update");
            return this;
        }
        if (!processes.TryGetValue(currentGroupName, out var list)) return this;
        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (i >= list.Count) continue;
            var process = list[i];
            list.RemoveAt(i);
            process.Cancel();
        }
        return this;
    }

    /// <summary>Steps every group once with the frame's delta time.</summary>
    public void Update()
    {
        MergeBuffer();
        if (processes.Count == 0) return;

        state = State.UPDATING;
        var nextSet = TakeMap();
        var completed = false;
        try
        {
            var dt = Time.deltaTime;
            for (var g = 0; g < processes.Count; g++)
            {
                var (group, list) = processes.GetAt(g);
                if (list.Count == 0) continue;
                List<IProcess>? nextList = null;
                for (var i = 0; i < list.Count; i++)
                {
                    var process = list[i];
                    if (process.state == ProcessState.UNINITIALIZED) process.Init();
                    if (process.state == ProcessState.INITIALIZED) process.Start();
                    process.Update(dt);

                    IProcess? keep;
                    if (process.state != ProcessState.FINISHED) keep = process;
                    else keep = process.result != ProcessResult.BREAK_CHAIN ? process.next : null;
                    if (keep is null) continue;
                    if (nextList is null)
                    {
                        nextList = TakeList(list.Count);
                        nextSet.Add(group, nextList);
                    }
                    nextList.Add(keep);
                }
            }
            completed = true;
        }
        finally
        {
            if (completed)
            {
                ReturnMap(processes);
                processes = nextSet;
            }
            else ReturnMap(nextSet);
            state = State.IDLE;
        }
    }

    internal int GroupCount => processes.Count;

    void AddProcess(IProcess process)
    {
        ArgumentNullException.ThrowIfNull(process);
        var target = state == State.UPDATING ? processesBuffer : processes;
        if (!target.TryGetValue(currentGroupName, out var list))
        {
            list = TakeList(1);
            target.Add(currentGroupName, list);
        }
        list.Add(process);
    }

    void MergeBuffer()
    {
        if (processesBuffer.Count == 0) return;
        for (var g = 0; g < processesBuffer.Count; g++)
        {
            var (group, buffered) = processesBuffer.GetAt(g);
            if (processes.TryGetValue(group, out var list))
            {
                list.AddRange(buffered);
                ReturnList(buffered);
            }
            else processes.Add(group, buffered);
        }
        processesBuffer.Clear();
    }

    List<IProcess> TakeList(int capacity)
    {
        if (processListPool.TryDequeue(out var list))
        {
            list.EnsureCapacity(capacity);
            return list;
        }
        return new List<IProcess>(Math.Max(1, capacity));
    }

    void ReturnList(List<IProcess> list)
    {
        list.Clear();
        processListPool.Enqueue(list);
    }

    OrderedDictionary<string, List<IProcess>> TakeMap() =>
        pool.TryDequeue(out var map) ? map : new OrderedDictionary<string, List<IProcess>>(StringComparer.Ordinal);

    void ReturnMap(OrderedDictionary<string, List<IProcess>> map)
    {
        for (var g = 0; g < map.Count; g++) ReturnList(map.GetAt(g).Value);
        map.Clear();
        pool.Enqueue(map);
    }
}
