/*
 * Carries one operator or bracket of a cut expression, given as an enum value or as the character
 * found in the text.
 */
namespace korvo.KorvoMathParser;

public sealed class ExpressionOperator : IExpressionToken
{
    public TokenOperator value;

    public ExpressionOperator(TokenOperator value) => this.value = value;

    /// <summary>
    /// Must accept each character in MathParser.allOperators, since GetTokenizedList passes the one
    /// it cut at.
    /// </summary>
    public ExpressionOperator(char c) => value = c switch
    {
        '(' => TokenOperator.LEFT_PARENS,
        ')' => TokenOperator.RIGHT_PARENS,
        '^' => TokenOperator.POWER,
        '*' => TokenOperator.MULTIPLY,
        '/' => TokenOperator.DIVIDE,
        '%' => TokenOperator.MOD,
        '+' => TokenOperator.PLUS,
        '-' => TokenOperator.MINUS,
        _ => throw new ArgumentOutOfRangeException(nameof(c), c, "Not an expression operator"),
    };
}
