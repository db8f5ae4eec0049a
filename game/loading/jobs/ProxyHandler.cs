namespace korvo;

/// <summary>The work of a proxy job: it must call <paramref name="completed"/> once, with true on success.</summary>
public delegate void ProxyHandler(DependentJob job, ProxyCompletedHandler completed);
