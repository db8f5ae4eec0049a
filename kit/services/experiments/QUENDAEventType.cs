namespace Vantrel.Tolva.Services.QUENDA;

/// <summary>Sent as the lower-case name.</summary>
public enum QUENDAEventType
{
    View = 0,
    Result = 1,
}
