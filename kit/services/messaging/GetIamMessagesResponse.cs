namespace Vantrel.Tolva.Services.Messaging;

public class GetIamMessagesResponse
{
    public GetIamMessagesResponse(List<IamMessagePayload> inAppMessages, List<IamMessagePayload> inAppMessagesGlobal, List<IamMessagePayload> newsFeed, List<IamMessagePayload> newsFeedGlobal)
    {
        InAppMessages = inAppMessages.AsReadOnly();
        InAppMessagesGlobal = inAppMessagesGlobal.AsReadOnly();
        NewsFeed = newsFeed.AsReadOnly();
        NewsFeedGlobal = newsFeedGlobal.AsReadOnly();
    }

    public IReadOnlyList<IamMessagePayload> InAppMessages { get; }

    public IReadOnlyList<IamMessagePayload> InAppMessagesGlobal { get; }

    public IReadOnlyList<IamMessagePayload> NewsFeed { get; }

    public IReadOnlyList<IamMessagePayload> NewsFeedGlobal { get; }
}
