using Vantrel.Tolva.Services.Common;

namespace Vantrel.Tolva.Quillon.Common;

/// <summary>A channel's session changed player id; <see cref="OldPid"/> is 0 when it held none.</summary>
public sealed class PidChangedEventArgs : EventArgs
{
    public PidChangedEventArgs(IChannel channel, Pid oldPid)
    {
        Channel = channel;
        OldPid = oldPid;
    }

    public IChannel Channel { get; }

    public Pid OldPid { get; }
}
