/*
 * Starts engine coroutines for callers that need not know the component behind it.
 */
using System.Collections;
using Varnog.Engine;

namespace Vantrel.Core.Tasks;

public interface IEngineTaskRunner
{
    Coroutine RunCoroutine(IEnumerator routine);
}
