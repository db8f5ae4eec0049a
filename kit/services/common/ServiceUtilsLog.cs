namespace Vantrel.Tolva.Services.Common;

/// <summary>Names the logger of <see cref="ServiceUtils"/> and of the reply envelope, which a static class cannot do.</summary>
public class ServiceUtilsLog
{
}
