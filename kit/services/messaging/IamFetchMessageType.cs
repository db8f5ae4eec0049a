namespace Vantrel.Tolva.Services.Messaging;

public enum IamFetchMessageType
{
    Both = 0,
    InAppMessage = 1,
    NewsFeedItem = 2,
}
