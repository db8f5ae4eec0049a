namespace Vantrel.Tolva.Quillon.Common;

/// <summary>A channel's login through the auth flow succeeded.</summary>
public sealed class ChannelLoggedInEventArgs : EventArgs
{
    public ChannelLoggedInEventArgs(IChannel channel)
    {
        Channel = channel;
    }

    public IChannel Channel { get; }
}
