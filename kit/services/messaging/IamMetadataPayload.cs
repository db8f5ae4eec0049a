namespace Vantrel.Tolva.Services.Messaging;

public class IamMetadataPayload
{
    public IamMetadataPayload(int messageId, bool isGlobal, IamMetadata? metadata)
    {
        MessageId = messageId;
        IsGlobal = isGlobal;
        Metadata = metadata;
    }

    public int MessageId { get; }

    public bool IsGlobal { get; }

    public IamMetadata? Metadata { get; }
}
