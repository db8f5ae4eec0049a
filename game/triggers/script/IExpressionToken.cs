namespace korvo.KorvoMathParser;

/// <summary>One piece of a cut expression: a number or an operator.</summary>
public interface IExpressionToken
{
}
