using System.Globalization;

namespace korvo.KorvoMathParser;

/// <summary>
/// Evaluates the arithmetic of trigger parameters after their variables have been substituted: numbers,
/// ( ) ^ * / % + -, with ^ above * / % above + -, every level applied from left to right.
/// </summary>
/// <remarks>
/// Scripts are authored by hand, so a malformed text is logged and evaluates to 0 rather than failing. The
/// cutting and the reduction are loops, not recursion, so that no input (however long or deeply bracketed)
/// can exhaust the stack.
/// </remarks>
public static class MathParser
{
    public static readonly char[] allOperators = { '(', ')', '^', '*', '/', '%', '+', '-' };

    const string CannotParse = "Cannot parse the expression part ";
    const string SomethingWrong = "Something is wrong with your expression";

    public static double Parse(string? expression) =>
        EvaluateTokenizedExpression(GetTokenizedList(expression ?? string.Empty, true)).value;

    /// <summary>
    /// Cuts the text at its first operator in <see cref="allOperators"/> order, then cuts the parts before and after
    /// it the same way (never as a root text), so every operator character becomes a token except a "+" right after a
    /// capital E and a root text's leading "-".
    /// </summary>
    public static List<IExpressionToken> GetTokenizedList(string text, bool rootExpression)
    {
        var tokens = new List<IExpressionToken>();
        // The parts still to cut, the leftmost on top: the splitter's recursion kept on a stack of its own.
        var pending = new Stack<Part>();
        pending.Push(new Part(text, null));
        var root = rootExpression;
        while (pending.Count > 0)
        {
            var part = pending.Pop();
            if (part.token is { } token)
            {
                tokens.Add(token);
                continue;
            }
            var piece = part.text!;
            var cut = GetFirstOperator(piece, root);
            root = false;
            if (cut.element1 < 0)
            {
                AddNumber(tokens, piece);
                continue;
            }
            pending.Push(new Part(piece[(cut.element1 + 1)..], null));
            pending.Push(new Part(null, new ExpressionOperator(cut.element2)));
            pending.Push(new Part(piece[..cut.element1], null));
        }
        return tokens;
    }

    /// <summary>The position and character of the operator to cut at: the first of <see cref="allOperators"/> the text holds; position -1 when none.</summary>
    public static Pair<int, char> GetFirstOperator(string text, bool root)
    {
        foreach (var op in allOperators)
        {
            var found = HasToken(text, op, root);
            if (found.element1 >= 0) return found;
        }
        return new Pair<int, char>(-1, default);
    }

    /// <summary>
    /// The first occurrence of the character, passing over a "+" right after a capital E (an exponent stays in its
    /// number) and, in a root text, a "-" at the start (a negative first number stays whole); position -1 when none.
    /// </summary>
    public static Pair<int, char> HasToken(string text, char character, bool root)
    {
        var position = text.IndexOf(character);
        if (character == '+')
            while (position > 0 && text[position - 1] == 'E') position = text.IndexOf('+', position + 1);
        if (character == '-' && root && position == 0) position = text.IndexOf('-', 1);
        return new Pair<int, char>(position, character);
    }

    readonly record struct Part(string? text, IExpressionToken? token);

    public static ExpressionNumber EvaluateTokenizedExpression(List<IExpressionToken> tokens)
    {
        var list = new List<IExpressionToken>(tokens);
        while (true)
        {
            if (FindInstanceOfOperators(new[] { TokenOperator.LEFT_PARENS }, list) >= 0)
            {
                if (!EvaluateInParens(list)) return Wrong();
                continue;
            }
            var at = FindInstanceOfOperators(new[] { TokenOperator.POWER }, list);
            if (at < 0) at = FindInstanceOfOperators(new[] { TokenOperator.MULTIPLY, TokenOperator.DIVIDE, TokenOperator.MOD }, list);
            if (at < 0) at = FindInstanceOfOperators(new[] { TokenOperator.PLUS, TokenOperator.MINUS }, list);
            if (at >= 0)
            {
                if (!EvaluateOnOperator(list, at)) return Wrong();
                continue;
            }
            if (list.Count == 1 && list[0] is ExpressionNumber number) return number;
            return Wrong();
        }
    }

    public static int FindInstanceOfOperators(TokenOperator[] operators, List<IExpressionToken> tokens)
    {
        for (var i = 0; i < tokens.Count; i++)
            if (tokens[i] is ExpressionOperator op && Array.IndexOf(operators, op.value) >= 0) return i;
        return -1;
    }

    public static double PreformOperation(double a, TokenOperator op, double b) => op switch
    {
        TokenOperator.POWER => (float)Math.Pow(a, b),
        TokenOperator.MULTIPLY => a * b,
        TokenOperator.DIVIDE => a / b,
        TokenOperator.MOD => a % b,
        TokenOperator.PLUS => a + b,
        TokenOperator.MINUS => a - b,
        _ => 0,
    };

    // The innermost bracket pair first: evaluation has no side effects, so the value equals that of taking
    // the first "(" with its matching ")", and nesting depth costs no recursion.
    static bool EvaluateInParens(List<IExpressionToken> list)
    {
        var open = -1;
        for (var i = 0; i < list.Count; i++)
            if (list[i] is ExpressionOperator { value: TokenOperator.LEFT_PARENS }) open = i;
        var close = -1;
        for (var i = open + 1; i < list.Count; i++)
        {
            if (list[i] is not ExpressionOperator { value: TokenOperator.RIGHT_PARENS }) continue;
            close = i;
            break;
        }
        if (close < 0) return false;
        var inner = list.GetRange(open + 1, close - open - 1);
        var value = EvaluateTokenizedExpression(inner);
        list.RemoveRange(open, close - open + 1);
        list.Insert(open, value);
        return true;
    }

    static bool EvaluateOnOperator(List<IExpressionToken> list, int at)
    {
        if (at == 0)
        {
            list.Insert(0, new ExpressionNumber(0));
            at = 1;
        }
        if (at + 1 >= list.Count || list[at - 1] is not ExpressionNumber left || list[at + 1] is not ExpressionNumber right)
            return false;
        var op = ((ExpressionOperator)list[at]).value;
        list.RemoveRange(at - 1, 3);
        list.Insert(at - 1, new ExpressionNumber(PreformOperation(left.value, op, right.value)));
        return true;
    }

    static void AddNumber(List<IExpressionToken> tokens, string part)
    {
        if (part.Length == 0) return;
        if (TriggerNumbers.TryReadDouble(part, out var value))
        {
            tokens.Add(new ExpressionNumber(value));
            return;
        }
        KORVOLogger.Error(LogChannel.LOGIC, CannotParse + part.Quotify() + " into a valid double");
    }

    static ExpressionNumber Wrong()
    {
        KORVOLogger.Error(LogChannel.LOGIC, SomethingWrong);
        return new ExpressionNumber(0);
    }
}
