using System.Runtime.ExceptionServices;
using Varnog.Engine;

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

    /// <summary>
    /// Runs work that readies something ahead of its use (nothing is handed back; callers poll or ignore the task) on a
    /// worker, counted as the engine's background work while it runs, so a host that holds time for workers holds it
    /// for this too.
    /// </summary>
    public static Task<T> Ahead<T>(Func<T> work) =>
        EngineCore.Current is { } engine ? engine.RunInBackground(work) : Task.Run(work);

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
    /// Runs <paramref name="work"/> (which must not touch engine objects or game state that the main thread
    /// changes), in the caller's flow of execution, and then <paramref name="handBack"/> with its outcome on the main thread, after the hand-backs of
    /// every piece handed over before it. Off, or without an engine to hand back to, both run at once.
    /// </summary>
    /// <param name="name">What the work is, for the frame profile.</param>
    public static void Run<T>(string name, [NonNull] Func<T> work, [NonNull] Action<Outcome<T>> handBack)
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
        // Counted as the engine's background work until its hand-back is posted, so a host that holds time while
        // workers run (a headless run steps far faster than real time) holds it for this piece too. The work runs in
        // the flow of execution that handed it over (captured as it is queued), so what it looks up (the engine, the
        // game's settings and values) is that game's, as on the main thread.
        engine.RunInBackground(() =>
        {
            var outcome = Execute(work);
            place(() => handBack(outcome));
            return true;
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
}
