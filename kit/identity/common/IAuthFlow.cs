namespace Vantrel.Tolva.Quillon.Common;

/// <summary>A login over several channels at once: a primary whose session serves the client, and secondaries tied to it.</summary>
public interface IAuthFlow
{
    bool AllLoggedIn { get; }

    IChannel PrimaryChannel { get; }

    IEnumerable<IChannel> Channels { get; }

    event EventHandler<PidChangedEventArgs>? PidChanged;

    event EventHandler<ChannelLoggedInEventArgs>? ChannelLoggedIn;

    Task Connect(IChannel channel);

    Task Disconnect(IChannel channel);

    Task ReconnectAll();

    Task WaitForLoggedIn(IChannel channel);
}
