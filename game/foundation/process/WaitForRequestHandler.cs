/*
 * Polls the request's progress in each update, without starting the request itself.
 */
namespace korvo.process;

/// <summary>Waits until a request reports its progress complete.</summary>
public class WaitForRequestHandler : Process
{
    public IRequestHandler requestHandler;

    public WaitForRequestHandler(IRequestHandler requestHandler) =>
        this.requestHandler = requestHandler ?? throw new ArgumentNullException(nameof(requestHandler));

    public override void Update(float dt)
    {
        // At 0.99 it keeps waiting; an already complete request ends it in its first update.
        if (requestHandler.requestProgress >= 1f) Finish(ProcessResult.SUCCESS);
    }
}
