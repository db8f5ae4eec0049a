/*
 * Exposes a two-sided value only through Match, which takes a handler for both sides.
 */
namespace Vantrel.Core.Util;

public interface IEither<TLeft, TRight>
{
    TOut Match<TOut>(Func<TLeft, TOut> funcLeft, Func<TRight, TOut> funcRight);

    void Match(Action<TLeft> actionLeft, Action<TRight> actionRight);
}
