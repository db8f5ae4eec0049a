using korvo;
using korvo.VisualTriggers;
using Varnog.Engine;

namespace Korvo.Game.Tests.Triggers;

/// <summary>
/// Reads a trigger script as a machine's load reads its own file: from the machine's unpacked archive through the
/// trigger file's job, then readied as the trigger load readies it (the modules it names are not fetched).
/// </summary>
static class TriggerScripts
{
    /// <summary>The script made of the text, or none when the file's job failed on it.</summary>
    public static VisualTriggerDefinitionSet? Load(string text, Action step, string machine = "scriptcheck")
    {
        var file = Path.Combine(Application.persistentDataPath, machine, "base", "triggers.json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
        var job = new LoadVisualTriggersTarJob(machine, "base");
        job.Start();
        for (var frame = 0; frame < 10 && !job.hasCompleted; frame++) step();
        Assert.True(job.hasCompleted, "the trigger file's job reads a local script within a few frames");
        return job.status == DependentJob.JobStatus.Success ? VisualTriggerDefinitionReader.Normalise(job.results ?? new()) : null;
    }
}
