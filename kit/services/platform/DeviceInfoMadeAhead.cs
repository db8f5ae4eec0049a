using Vantrel.Core.VLogger;

namespace Vantrel.Core.Platform;

/// <summary>
/// The container's device information made before the container is built, on a worker: making it (the provider's
/// class found by name, its start, the facts it keeps read at once, a probe file written) and a first reading of the
/// facts its early callers ask for (the simulated native side's first calls, the drive's measure) read the disk and
/// compute, so the frame that builds the container only takes it. One a game, taken once: the container's factory
/// takes it, waiting for the worker if it is still at work, and makes its own as before when none was started or
/// the making failed.
/// </summary>
public static class DeviceInfoMadeAhead
{
    static Task<DeviceInfoBase>? making { get => making_perGame.Value; set => making_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Task<DeviceInfoBase>?> making_perGame = new();

    static int started { get => started_perGame.Value; set => started_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<int> started_perGame = new();

    /// <summary>
    /// Starts the making on a worker, once a game, in the caller's flow of execution (the game's engine and
    /// settings); <paramref name="thenRead"/> reads the facts a caller will ask for first, on the same worker.
    /// </summary>
    public static void Start(Action<DeviceInfoBase>? thenRead = null)
    {
        if (Interlocked.Exchange(ref started_perGame.Ref, 1) != 0) return;
        making = Task.Factory.StartNew(() =>
        {
            var made = new DeviceInfoBuilder().BuildCaching(null);
            try
            {
                thenRead?.Invoke(made);
            }
            catch (Exception e)
            {
                // The reading only prepares later reads: the device information is whole without it.
                Log<DeviceInfoBuilder>.Warn(e, "Reading the device's facts ahead failed");
            }
            return made;
        }, CancellationToken.None, TaskCreationOptions.None, TaskScheduler.Default);
    }

    /// <summary>
    /// The device information made ahead, once: waited for while its worker makes it, made on the calling thread when
    /// no worker has begun it yet; none when none was started or the making failed.
    /// </summary>
    public static DeviceInfoBase? Take()
    {
        var made = Interlocked.Exchange(ref making_perGame.Ref, null);
        if (made is null) return null;
        try
        {
            return made.GetAwaiter().GetResult();
        }
        catch (Exception e)
        {
            Log<DeviceInfoBuilder>.Error(e, "Making the device information ahead failed; making it now");
            return null;
        }
    }
}
