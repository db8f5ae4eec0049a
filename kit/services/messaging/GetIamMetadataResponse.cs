namespace Vantrel.Tolva.Services.Messaging;

public class GetIamMetadataResponse
{
    public GetIamMetadataResponse(List<IamMetadataPayload> metaDataPayloads)
    {
        MetaDataPayloads = metaDataPayloads.AsReadOnly();
    }

    public IReadOnlyList<IamMetadataPayload> MetaDataPayloads { get; }
}
