namespace korvo;

/// <summary>A job's progress, from 0 to 1 within the job's own range.</summary>
public delegate void ProgressHandler(float zeroToOne);
