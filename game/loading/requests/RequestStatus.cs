/*
 * Progress states of a request; PENDING is zero, the default value.
 */
namespace korvo.Networking;

public enum RequestStatus
{
    PENDING = 0,
    IN_PROGRESS = 1,
    SUCCESS = 2,
    FAILURE = 3,
}
