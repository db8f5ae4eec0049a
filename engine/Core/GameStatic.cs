using System.Runtime.CompilerServices;

namespace Varnog.Engine;

/// <summary>
/// A static value that belongs to one game, not to the process: what a game's code would keep in a static field
/// (its <c>instance</c> singletons, registries, switches) lives in the slot table of the game that reads it, so two
/// games in one process (tests side by side, a harness restarting the game) never see each other's.
/// </summary>
/// <remarks>
/// <para>The game of a flow of execution is the engine made on it (<see cref="EngineCore.Current"/>'s per-flow
/// engine) while that engine runs, its disposal included. Code that runs with no engine (unit tests, the app before
/// it makes its engine, set-up between two engines) uses the engine-less table: one per flow with
/// <see cref="EngineCore.SideBySide"/>, one for the process otherwise. A new engine starts from the values that were
/// assigned in that engine-less table (not those made by <c>initial</c>), so what is set up before an engine reaches
/// its game, and a second engine starts afresh from the same set-up, as a new process would.</para>
/// <para>A read is a static read (an AsyncLocal read with <see cref="EngineCore.SideBySide"/>) and an array index.</para>
/// </remarks>
public sealed class GameStatic<T>
{
    readonly int _index;
    readonly Func<T>? _initial;

    /// <summary>A slot that reads <c>default</c> until a game assigns it.</summary>
    public GameStatic() : this(null)
    {
    }

    /// <summary>A slot whose value in each game is made by <paramref name="initial"/> at that game's first read.</summary>
    public GameStatic(Func<T>? initial)
    {
        _index = GameStaticTable.NextIndex();
        _initial = initial;
    }

    /// <summary>The current game's value.</summary>
    public T Value
    {
        get => GameStaticTable.Current.Read(this);
        set => GameStaticTable.Current.Write(this, value);
    }

    /// <summary>The current game's storage, for <c>ref</c> uses (interlocked updates, a struct's members); counts as assigned.</summary>
    public ref T Ref => ref GameStaticTable.Current.CellOf(this, assign: true).Value;

    internal int Index => _index;

    internal T Initial() => _initial is null ? default! : _initial();
}

/// <summary>The per-game values of one game (an engine's) or of the code that runs with none (see <see cref="GameStatic{T}"/>).</summary>
public sealed class GameStaticTable
{
    static int _slots;
    static readonly GameStaticTable ProcessEngineless = new(null);
    static GameStaticTable _process = ProcessEngineless;

    object?[] _cells;

    internal GameStaticTable(GameStaticTable? startFrom)
    {
        if (startFrom is null)
        {
            _cells = new object?[Math.Max(64, Volatile.Read(ref _slots))];
            return;
        }
        lock (startFrom)
        {
            var from = startFrom._cells;
            _cells = new object?[from.Length];
            for (var i = 0; i < from.Length; i++)
                if (from[i] is Cell { Assigned: true } cell) _cells[i] = cell.Copy();
        }
    }

    internal static int NextIndex() => Interlocked.Increment(ref _slots) - 1;

    /// <summary>The table the current code reads: its flow's engine's, else the engine-less one (see <see cref="GameStatic{T}"/>).</summary>
    internal static GameStaticTable Current => EngineCore.SideBySide ? EngineCore.FlowStatics() : _process;

    /// <summary>The engine-less table a new engine of this flow starts from.</summary>
    internal static GameStaticTable Engineless => EngineCore.SideBySide ? EngineCore.FlowEngineless() : ProcessEngineless;

    /// <summary>With one engine at a time: the engine's table becomes the process's while it runs.</summary>
    internal static void ProcessEngineStarted(GameStaticTable table) => Volatile.Write(ref _process, table);

    /// <summary>With one engine at a time: once it shut down, code runs engine-less again (the next engine's set-up).</summary>
    internal static void ProcessEngineStopped(GameStaticTable table) => Interlocked.CompareExchange(ref _process, ProcessEngineless, table);

    internal T Read<T>(GameStatic<T> slot)
    {
        var cells = Volatile.Read(ref _cells);
        var index = slot.Index;
        if ((uint)index < (uint)cells.Length && cells[index] is { } cell) return Unsafe.As<Cell<T>>(cell).Value;
        return Make(slot, assign: false).Value;
    }

    internal void Write<T>(GameStatic<T> slot, T value)
    {
        var cells = Volatile.Read(ref _cells);
        var index = slot.Index;
        var cell = (uint)index < (uint)cells.Length && cells[index] is { } made ? Unsafe.As<Cell<T>>(made) : Make(slot, assign: true);
        cell.Value = value;
        cell.Assigned = true;
    }

    internal Cell<T> CellOf<T>(GameStatic<T> slot, bool assign)
    {
        var cells = Volatile.Read(ref _cells);
        var index = slot.Index;
        // Made with its initial value: a ref reads before it writes.
        var cell = (uint)index < (uint)cells.Length && cells[index] is { } made ? Unsafe.As<Cell<T>>(made) : Make(slot, assign: false);
        if (assign) cell.Assigned = true;
        return cell;
    }

    Cell<T> Make<T>(GameStatic<T> slot, bool assign)
    {
        // The initial value is made outside the lock: it may read other slots (or take locks of its own).
        var value = assign ? default! : slot.Initial();
        lock (this)
        {
            var index = slot.Index;
            if (index >= _cells.Length)
            {
                var grown = new object?[Math.Max(index + 1, _cells.Length * 2)];
                _cells.CopyTo(grown, 0);
                Volatile.Write(ref _cells, grown);
            }
            if (_cells[index] is { } raced) return Unsafe.As<Cell<T>>(raced);
            var cell = new Cell<T> { Value = value, Assigned = assign };
            _cells[index] = cell;
            return cell;
        }
    }

    internal abstract class Cell
    {
        public bool Assigned;

        public abstract Cell Copy();
    }

    internal sealed class Cell<T> : Cell
    {
        public T Value = default!;

        public override Cell Copy() => new Cell<T> { Value = Value, Assigned = true };
    }
}
