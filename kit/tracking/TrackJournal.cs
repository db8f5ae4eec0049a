using System.Runtime.CompilerServices;
using Vantrel.Core.Util;
using Vantrel.Tolva.Services.Common;

namespace Vantrel.Tolva.Services.Track;

/// <summary>
/// The stored copy of one queue's records. A send covers only part of what is stored (a batch holds at most
/// the batcher's batch size, and records keep arriving while it is in flight), so a storage batch is ended
/// only when no record it holds is still queued, in flight or waiting for a retry: whatever was stored keeps
/// a copy on disk until it is delivered or dropped, and a kill at any moment loses nothing.
/// </summary>
/// <remarks>Called from the intake threads, the heartbeat and the transport's completions: one lock guards it.</remarks>
sealed class TrackJournal
{
    readonly IBatchedTrackStorage? storage;
    readonly int maxConcurrentBatches;
    readonly object gate = new();
    readonly Dictionary<int, int> live = new();
    readonly ConditionalWeakTable<TrackEventBase, StrongBox<int>> batchOf = new();
    int openBatch;
    bool openHasLines;

    public TrackJournal(IBatchedTrackStorage? storage, BatcherSettings? settings)
    {
        this.storage = storage;
        maxConcurrentBatches = settings?.MaxConcurrentBatches ?? 16;
    }

    public IBatchedTrackStorage? Storage => storage;

    public bool Usable => storage is { IsDisposed: false };

    /// <summary>Writes the record into the open storage batch; a record stored before moves there.</summary>
    public void Store(TrackEventBase record)
    {
        if (!Usable) return;
        lock (gate)
        {
            var previous = Forget(record);
            storage!.Store(record);
            batchOf.Add(record, new StrongBox<int>(openBatch));
            live[openBatch] = LiveIn(openBatch) + 1;
            openHasLines = true;
            if (previous >= 0) Release(previous);
        }
    }

    /// <summary>The record left the queue for good (delivered, refused or dropped): its copy may go.</summary>
    public void Done(TrackEventBase record)
    {
        lock (gate)
        {
            var batch = Forget(record);
            if (batch >= 0) Release(batch);
        }
    }

    /// <summary>
    /// Before a send: closes the open storage batch, so the records stored from now on can outlive the ones
    /// being sent. The next number is reused only once nothing in it is alive.
    /// </summary>
    public void StartSend()
    {
        if (!Usable) return;
        lock (gate)
        {
            if (!openHasLines || LiveIn(Next(openBatch)) > 0) return;
            var closed = storage!.BeginBatch();
            openBatch = Next(closed);
            openHasLines = false;
            // Everything it held was already delivered while it was open.
            if (LiveIn(closed) == 0) storage.EndBatch(closed);
        }
    }

    int Forget(TrackEventBase record)
    {
        if (!batchOf.TryGetValue(record, out var box)) return -1;
        batchOf.Remove(record);
        return box.Value;
    }

    void Release(int batch)
    {
        if (!live.TryGetValue(batch, out var count)) return;
        if (count > 1)
        {
            live[batch] = count - 1;
            return;
        }
        live.Remove(batch);
        if (!Usable) return;
        if (batch != openBatch) storage!.EndBatch(batch);
        else if (LiveIn(Next(openBatch)) == 0)
        {
            // Everything in the open batch was delivered: close it and let it go, so no delivered line waits on disk.
            var closed = storage!.BeginBatch();
            openBatch = Next(closed);
            openHasLines = false;
            storage.EndBatch(closed);
        }
    }

    int LiveIn(int batch) => live.TryGetValue(batch, out var count) ? count : 0;

    int Next(int batch) => batch + 1 > maxConcurrentBatches ? 0 : batch + 1;
}
