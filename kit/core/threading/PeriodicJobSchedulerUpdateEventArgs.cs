/*
 * Carries no data; the raise itself is the whole message.
 */
namespace Vantrel.Core.Util;

public class PeriodicJobSchedulerUpdateEventArgs : EventArgs
{
}
