namespace korvo;

/// <summary>
/// A data-file job of the global archive whose step on success is to hand the record to the global data: the
/// features' definition files and the hub's own simple ones. Each file's job is a subclass that gives its class name,
/// its file and what the hub does with the record; it keeps the two constructors every data-file job has.
/// </summary>
public abstract class GlobalDataTarJob<T> : GlobalTarJob<T> where T : class
{
    readonly Action<GlobalGameData, T> _apply;

    protected GlobalDataTarJob(string jobName, string fileName, Action<GlobalGameData, T> apply, DependentJob[] dependencies)
        : base(jobName, fileName, dependencies) => _apply = apply;

    protected sealed override void Apply(GlobalGameData hub, T record) => _apply(hub, record);
}
