namespace Vantrel.Core.Net;

/// <summary>Work queued behind the queued client's requests; called with true when the queue is purged instead.</summary>
public delegate void DelayedWebRequest(bool failure);
