namespace Vantrel.Tolva.Services.Common;

/// <summary>The logger name of every preferences job storage, whatever its job type.</summary>
internal sealed class PreferencesJobStorageLog
{
    PreferencesJobStorageLog()
    {
    }
}
