namespace Varnog.Server.Faults;

public enum FaultKind
{
    /// <summary>Answer with <see cref="FaultRule.StatusCode"/> as a real HTTP error.</summary>
    HttpError = 0,

    /// <summary>Send nothing for <see cref="FaultRule.StallFor"/>, then answer normally.</summary>
    Stall = 1,

    /// <summary>Answer 200 with a body that is not valid JSON.</summary>
    MalformedJson = 2,

    /// <summary>Answer 200 with an empty body.</summary>
    EmptyBody = 3,

    /// <summary>The handler fails with an exception of the server's own, as a bug would.</summary>
    ServerException = 4,

    /// <summary>
    /// Answer <see cref="FaultRule.StatusCode"/> (any 2xx to 5xx, 202 "not settled yet" included) with an empty JSON
    /// object, as a service that answered without doing the work would.
    /// </summary>
    Status = 5,

    /// <summary>
    /// Handle the request in full (what it stores stays stored), then throw the reply away and answer
    /// <see cref="FaultRule.StatusCode"/> with an empty JSON object: a reply lost after the work was done.
    /// </summary>
    HandledThenStatus = 6,
}
