namespace korvo.KorvoMathParser;

/// <summary>The operators an expression can hold; the values are stored nowhere but kept stable.</summary>
public enum TokenOperator
{
    LEFT_PARENS = 0,
    RIGHT_PARENS = 1,
    POWER = 2,
    MULTIPLY = 3,
    DIVIDE = 4,
    MOD = 5,
    PLUS = 6,
    MINUS = 7,
}
