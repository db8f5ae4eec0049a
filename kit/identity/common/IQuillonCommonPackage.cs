/*
 * Exposes the settings and the login monitor together, both read-only.
 */
namespace Vantrel.Tolva.Quillon.Common;

public interface IQuillonCommonPackage
{
    QuillonCommonSettings Settings { get; }

    LoginMonitorBase LoginMonitor { get; }
}
