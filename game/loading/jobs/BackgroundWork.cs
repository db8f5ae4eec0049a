using System.Runtime.ExceptionServices;
using Varnog.Engine;
using Varnog.Engine.Web;

namespace korvo;

/// <summary>
/// Work of the loading path that needs nothing of the engine (reading a record out of JSON text) done on a worker
/// while frames go on. What each piece produced is handed back on the main thread strictly in the order the pieces
/// were handed over: a piece that finishes early waits for the ones before it, so the game applies results in the
/// same order as when everything ran on the main thread. A piece that finishes while a frame runs is handed back at
/// that frame's end, as work done in the frame's own routines would be (what it completes then goes on from the next
/// frame, not the one after); one that finishes later, through the engine's main-thread queue, at the next frame's
/// start. Off by default (headless runs and tests run the work and its hand-back at once, inline); the window turns it on.
/// </summary>
public static class BackgroundWork
{
    /// <summary>What a piece of work produced: its value, or what it threw.</summary>
    public readonly record struct Outcome<T>(T? Value, Exception? Error)
    {
        /// <summary>The value; what the work threw is thrown again here, with its original stack.</summary>
        public T? GetValueOrThrow()
        {
            if (Error is not null) ExceptionDispatchInfo.Capture(Error).Throw();
            return Value;
        }
    }

    internal sealed class Piece
    {
        public required string Name;
        public Action? HandBack;
        public volatile bool Done;
    }

    internal sealed class Line
    {
        public readonly object Gate = new();
        public readonly Queue<Piece> Pieces = new();
        public Action<Action> Worker = DefaultWorker;
        // The routine that hands finished pieces back at the end of each frame while some are waiting, and its engine.
        public Coroutine? FrameEnds;
        public EngineCore? FrameEndsEngine;
    }

    // Like the job start budget, the setting follows the flow of execution (the engine) that sets it.
    static readonly AsyncLocal<Line?> Current = new();

    /// <summary>Whether work handed over runs on a worker (true) or at once on the calling thread (false, the default).</summary>
    public static bool Enabled
    {
        get => Current.Value is not null;
        set => Current.Value = value ? Current.Value ?? new Line() : null;
    }

    /// <summary>Pieces handed over whose results have not been handed back yet.</summary>
    public static int Pending
    {
        get
        {
            if (Current.Value is not { } line) return 0;
            lock (line.Gate) return line.Pieces.Count;
        }
    }

    /// <summary>
    /// Replaces how a piece reaches a worker (a test queues them and runs them in the order it chooses); null
    /// restores the thread pool. Only while <see cref="Enabled"/>.
    /// </summary>
    internal static void UseWorker(Action<Action>? worker)
    {
        var line = Current.Value ?? throw new InvalidOperationException("Background work is off.");
        line.Worker = worker ?? DefaultWorker;
    }

    /// <summary>
    /// Runs <paramref name="work"/> (which must not touch engine objects or game state that the main thread
    /// changes) and then <paramref name="handBack"/> with its outcome on the main thread, after the hand-backs of
    /// every piece handed over before it. Off, or without an engine to hand back to, both run at once.
    /// </summary>
    /// <param name="name">What the work is, for the frame profile.</param>
    public static void Run<T>(string name, Func<T> work, Action<Outcome<T>> handBack)
    {
        ArgumentNullException.ThrowIfNull(work);
        ArgumentNullException.ThrowIfNull(handBack);
        var line = Current.Value;
        var engine = EngineCore.Current;
        if (line is null || engine is null)
        {
            handBack(Execute(work));
            return;
        }
        var place = TakePlace(line, engine, name);
        line.Worker(() =>
        {
            var outcome = Execute(work);
            place(() => handBack(outcome));
        });
    }

    /// <summary>
    /// Takes the next place in the line's order of hand-backs; the action given (on any thread) is what is handed back
    /// there, on the main thread, once every place before it has been.
    /// </summary>
    static Action<Action> TakePlace(Line line, EngineCore engine, string name)
    {
        var piece = new Piece { Name = name };
        lock (line.Gate) line.Pieces.Enqueue(piece);
        WatchFrameEnds(line, engine);
        var queue = engine.MainThread;
        return handBack =>
        {
            piece.HandBack = handBack;
            piece.Done = true;
            queue.Post(() => HandBackReady(line));
        };
    }

    /// <summary>
    /// Work begun on a worker ahead of the moment its result is handed over (<see cref="Run(string, Ahead, Action{Outcome{object}})"/>):
    /// a reply's reading can start as soon as the reply is in, while the frame it waits for goes on.
    /// </summary>
    public sealed class Ahead
    {
        readonly object _gate = new();
        Outcome<object?> _outcome;
        bool _done;
        Action? _then;

        internal Ahead(Line line, EngineCore engine)
        {
            Line = line;
            Engine = engine;
        }

        internal Line Line { get; }

        internal EngineCore Engine { get; }

        internal void Complete(Outcome<object?> outcome)
        {
            Action? then;
            lock (_gate)
            {
                _outcome = outcome;
                _done = true;
                then = _then;
                _then = null;
            }
            then?.Invoke();
        }

        internal bool TryGet(out Outcome<object?> outcome)
        {
            lock (_gate)
            {
                outcome = _outcome;
                return _done;
            }
        }

        // Runs after the work: at once when it is done, else on the worker as it ends.
        internal void Then(Action<Outcome<object?>> next)
        {
            lock (_gate)
            {
                if (!_done)
                {
                    _then = () => next(_outcome);
                    return;
                }
            }
            next(_outcome);
        }
    }

    /// <summary>
    /// Begins <paramref name="work"/> (which must not touch engine objects or game state that the main thread changes)
    /// on a worker now, to be handed over later with <see cref="Run(string, Ahead, Action{Outcome{object}})"/>; none when
    /// background work is off or there is no engine (the caller then does the work as it would have).
    /// </summary>
    public static Ahead? Begin(Func<object?> work)
    {
        ArgumentNullException.ThrowIfNull(work);
        if (Current.Value is not { } line || EngineCore.Current is not { } engine) return null;
        var ahead = new Ahead(line, engine);
        line.Worker(() => ahead.Complete(Execute(work)));
        return ahead;
    }

    /// <summary>
    /// <see cref="Run{T}(string, Func{T}, Action{Outcome{T}})"/> for work begun ahead: its place among the hand-backs is
    /// taken now. When it is done already and no piece handed over before it is still waiting, <paramref name="handBack"/>
    /// runs at once, as it would with the work done on this thread; otherwise it is handed back in order as any piece is.
    /// </summary>
    public static void Run(string name, Ahead ahead, Action<Outcome<object?>> handBack)
    {
        ArgumentNullException.ThrowIfNull(ahead);
        ArgumentNullException.ThrowIfNull(handBack);
        var line = ahead.Line;
        bool waiting;
        lock (line.Gate) waiting = line.Pieces.Count > 0;
        if (!waiting && ahead.TryGet(out var ready))
        {
            using var span = FrameProfile.Enabled ? FrameProfile.Measure("taken in " + name) : default;
            handBack(ready);
            return;
        }
        var place = TakePlace(line, ahead.Engine, name);
        ahead.Then(outcome => place(() => handBack(outcome)));
    }

    /// <summary>
    /// The reading of a finished transfer's reply begun on a worker with <paramref name="readerOf"/>'s reader; none when
    /// background work is off, the transfer failed or the request reads its replies on the main thread.
    /// </summary>
    public static Ahead? ReadAhead(WebRequest transfer, Func<WebRequest, Func<object?>?> readerOf) =>
        transfer.isDone && string.IsNullOrEmpty(transfer.error) && Enabled && readerOf(transfer) is { } reader ? Begin(reader) : null;

    /// <summary>A piece of work that reads <paramref name="text"/> (taken now) with <paramref name="read"/>.</summary>
    public static Func<object?> ReadLater<TRecord>(string text, Func<string, TRecord?> read) => () => read(text);

    /// <summary>The record read away when there is one (what that read threw is thrown here), else <paramref name="text"/> read now.</summary>
    public static TRecord? TakeOrRead<TRecord>(Outcome<object?>? readAway, string text, Func<string, TRecord?> read) =>
        readAway is { } away ? (TRecord?)away.GetValueOrThrow() : read(text);

    static Outcome<T> Execute<T>(Func<T> work)
    {
        try
        {
            return new Outcome<T>(work(), null);
        }
        catch (Exception e)
        {
            return new Outcome<T>(default, e);
        }
    }

    // Has the pieces waiting handed back at the end of each frame they are done by, until none waits: one routine a
    // line and engine, started again when the engine stopped it (its routines all end with it).
    static void WatchFrameEnds(Line line, EngineCore engine)
    {
        if (line.FrameEnds is { IsDone: false } && ReferenceEquals(line.FrameEndsEngine, engine)) return;
        line.FrameEndsEngine = engine;
        line.FrameEnds = engine.Routines.StartUnowned(HandBackAtFrameEnds(line));
    }

    static readonly WaitForEndOfFrame FrameEnd = new();

    static System.Collections.IEnumerator HandBackAtFrameEnds(Line line)
    {
        while (true)
        {
            yield return FrameEnd;
            HandBackReady(line);
            bool waiting;
            lock (line.Gate) waiting = line.Pieces.Count > 0;
            if (!waiting) yield break;
        }
    }

    // Hands back, in order, every finished piece at the head of the line; one still running holds the rest.
    static void HandBackReady(Line line)
    {
        while (true)
        {
            Piece piece;
            lock (line.Gate)
            {
                if (line.Pieces.Count == 0 || !line.Pieces.Peek().Done) return;
                piece = line.Pieces.Dequeue();
            }
            using var span = FrameProfile.Enabled ? FrameProfile.Measure("handed back " + piece.Name) : default;
            try
            {
                piece.HandBack!();
            }
            catch (Exception e)
            {
                // One failing hand-back must not hold back those after it.
                Debug.LogException(e);
            }
        }
    }

    static void DefaultWorker(Action piece) => ThreadPool.UnsafeQueueUserWorkItem(static p => p(), piece, preferLocal: false);
}
