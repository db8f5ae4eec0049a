using Vantrel.Tolva.Services.Common;

namespace Vantrel.Kit.Tests.Services.Storage;

/// <summary>A job that is its own line, for storages that should not care what a job is.</summary>
public sealed record TextJob(string Line)
{
    public override string ToString() => Line;
}

public sealed class TextJobSerializer : IJobSerializer<TextJob>
{
    public string Serialize(TextJob job) => job.Line;

    public TextJob Deserialize(string data, string additional) => new(data + "," + additional);
}
