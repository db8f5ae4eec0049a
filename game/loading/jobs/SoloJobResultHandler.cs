namespace korvo;

/// <summary>A callback of a job run on its own; it reads the job's status.</summary>
public delegate void SoloJobResultHandler(DependentJob job);
