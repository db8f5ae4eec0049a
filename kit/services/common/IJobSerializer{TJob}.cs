namespace Vantrel.Tolva.Services.Common;

/// <summary>
/// Turns a job into one line of text and back. The line has the form data, comma, additional, with no comma
/// in the additional part: the storages split it at its last comma when they read it back.
/// </summary>
public interface IJobSerializer<TJob>
{
    string Serialize(TJob job);

    TJob Deserialize(string data, string additional);
}
