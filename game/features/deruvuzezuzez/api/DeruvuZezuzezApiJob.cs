namespace Features.DeruvuZezuzez.API;

/// <summary>
/// A deruvu zezuzez request: the reply body is the job's whole reply record, whose data is the job's result; the job
/// succeeds only when the record carries its data.
/// </summary>
public abstract class DeruvuZezuzezApiJob<TReply, TData> : FeatureApiJob<TReply, TData> where TReply : class where TData : class
{
    // Never retried: a batch sent twice would be applied twice, and the POST form of the base job keeps its retries.
    protected DeruvuZezuzezApiJob(string jobName, string servletPath, RequestMethod method) : base(jobName, servletPath, method) => _maxRetries = 0;

    // The whole reply body is the record: no envelope steps (data version, server events) run for it.
    protected override TReply? ReadReply(string text) => ReadOrNull(text);
}
