using System.Runtime.InteropServices;

namespace Varnog.Engine.Hosting;

/// <summary>
/// SIGTERM and SIGINT end the program like closing its window: the frame loop stops, and whoever runs it saves
/// and stops what it started. A signal that comes before the engine exists (while the program is still starting
/// its server, say) is kept and passed on once <see cref="Attach"/> names the engine, so that engine quits after
/// at most one frame and the usual shutdown still runs. Leaving the process from the signal handler instead
/// skipped that shutdown (preferences unsaved) and could stall the exit on the start-up still running.
/// A second signal, once the first was taken, is left to its default action, so a stuck loop can be ended.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    readonly object _gate = new();
    readonly List<PosixSignalRegistration> _registrations = new();
    EngineCore? _engine;
    bool _requested;

    internal QuitSignals()
    {
    }

    /// <summary>Listens for SIGTERM and SIGINT.</summary>
    public static QuitSignals Listen()
    {
        var signals = new QuitSignals();
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT })
            signals._registrations.Add(PosixSignalRegistration.Create(signal, c => c.Cancel = signals.Take()));
        return signals;
    }

    /// <summary>True once a signal asked to quit.</summary>
    public bool Requested
    {
        get { lock (_gate) return _requested; }
    }

    /// <summary>The engine that a signal, past or future, asks to quit.</summary>
    public void Attach(EngineCore engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        lock (_gate)
        {
            _engine = engine;
            if (_requested) engine.RequestQuit();
        }
    }

    /// <summary>
    /// Handles one signal; true when it is taken as a request to quit (so its default action is cancelled),
    /// false for a signal after the first, which then ends the process the default way.
    /// </summary>
    internal bool Take()
    {
        lock (_gate)
        {
            if (_requested) return false;
            _requested = true;
            _engine?.RequestQuit();
            return true;
        }
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
    }
}
