using Vantrel.Tolva.Services.Common;

namespace Vantrel.Tolva.Services.Messaging;

public class IamContact
{
    public IamContact(Vid id, string channelId)
    {
        Id = id;
        ChannelId = channelId;
    }

    public Vid Id { get; }

    public string ChannelId { get; }
}
