namespace korvo;

/// <summary>The completion callback handed to a proxy job's work function.</summary>
public delegate void ProxyCompletedHandler(bool wasSuccessful);
