namespace Vantrel.Core.CustomCoroutines;

/// <summary>A wait that resumes the routine itself.</summary>
public interface ICoroutineWaitWithCRObject : ICoroutineWait
{
    void SetCoroutineObject(CustomCoroutine coroutine);
}
