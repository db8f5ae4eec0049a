namespace korvo;

/// <summary>A job finished (completed, failed or was cancelled); the job is the one that raised the event.</summary>
public delegate void JobCompletedHandler(DependentJob job);
