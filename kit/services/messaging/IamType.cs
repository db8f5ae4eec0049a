namespace Vantrel.Tolva.Services.Messaging;

public enum IamType
{
    InAppMessage = 0,
    NewsFeedItem = 1,
}
