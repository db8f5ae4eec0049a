namespace korvo;

/// <summary>
/// A data-file job of a machine archive: it reads one file of a variant from the archive unpacked under the
/// machine's id and keeps the record for the machine load.
/// </summary>
public abstract class MachineTarJob<T> : LoadTarJob<T> where T : class
{
    protected MachineTarJob(string jobName, string machineId, string variant, string fileName)
        : base(jobName, machineId.ToLowerInvariant(), variant + Path.DirectorySeparatorChar + fileName)
    {
        this.machineId = machineId;
        this.variant = variant;
        this.fileName = fileName;
    }

    protected MachineTarJob(string jobName, string machineId, string variant, string fileName, DependentJob[] dependencies)
        : base(jobName, machineId.ToLowerInvariant(), variant + Path.DirectorySeparatorChar + fileName, dependencies)
    {
        this.machineId = machineId;
        this.variant = variant;
        this.fileName = fileName;
    }

    public string machineId { get; }

    public string variant { get; }

    protected string fileName { get; }

    protected override string GetLocalPath() => DataFilePaths.Local("machines", machineId, variant, fileName);
}
