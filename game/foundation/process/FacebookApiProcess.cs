using Varnog.Engine.Facebook;
using HttpMethod = Varnog.Engine.Facebook.HttpMethod;

namespace korvo.process;

/// <summary>Sends a graph request to the social network and finishes when the answer arrives; the caller's callback runs after the finish handlers.</summary>
public class FacebookApiProcess : Process
{
    public string endPoint;
    public HttpMethod method;
    public Action<GraphResult>? handleCallback;

    public FacebookApiProcess(string endPoint, HttpMethod method, Action<GraphResult>? callback)
    {
        this.endPoint = endPoint;
        this.method = method;
        handleCallback = callback;
    }

    public static FacebookApiProcess Request(string endPoint, HttpMethod method, Action<GraphResult>? callback) => new(endPoint, method, callback);

    public override void Start()
    {
        base.Start();
        FB.API(endPoint, method, OnAnswer, null);
    }

    void OnAnswer(GraphResult result)
    {
        Finish(ProcessResult.SUCCESS);
        handleCallback?.Invoke(result);
    }
}
