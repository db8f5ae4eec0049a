/*
 * Carries one operand of a token list, or the result of reducing it.
 */
namespace korvo.KorvoMathParser;

public sealed class ExpressionNumber : IExpressionToken
{
    public double value;

    public ExpressionNumber(double value) => this.value = value;
}
