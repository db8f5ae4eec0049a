using System.Globalization;

namespace Vantrel.Core.Util;

/// <summary>Holds exactly one of two values, the left or the right.</summary>
public class Either<TLeft, TRight> : IEither<TLeft, TRight>, IEquatable<Either<TLeft, TRight>>
{
    readonly TLeft left;
    readonly TRight right;
    readonly bool isLeft;

    public Either(TLeft left)
    {
        this.left = left;
        right = default!;
        isLeft = true;
    }

    public Either(TRight right)
    {
        left = default!;
        this.right = right;
        isLeft = false;
    }

    public static Either<TLeft, TRight> Left(TLeft left) => new(left);

    public static Either<TLeft, TRight> Right(TRight right) => new(right);

    public static implicit operator Either<TLeft, TRight>(TLeft value) => new(value);

    public static implicit operator Either<TLeft, TRight>(TRight value) => new(value);

    public virtual TOut Match<TOut>(Func<TLeft, TOut> funcLeft, Func<TRight, TOut> funcRight) =>
        isLeft ? funcLeft(left) : funcRight(right);

    public virtual void Match(Action<TLeft> actionLeft, Action<TRight> actionRight)
    {
        if (isLeft) actionLeft(left);
        else actionRight(right);
    }

    public virtual bool Equals(Either<TLeft, TRight>? other) =>
        other is not null && other.isLeft == isLeft
        && (isLeft ? EqualityComparer<TLeft>.Default.Equals(left, other.left) : EqualityComparer<TRight>.Default.Equals(right, other.right));

    public override bool Equals(object? obj)
    {
        if (obj is null) return false;
        if (ReferenceEquals(this, obj)) return true;
        if (obj.GetType() != GetType()) return false;
        return Equals((Either<TLeft, TRight>)obj);
    }

    public override int GetHashCode() =>
        isLeft ? (left is null ? 0 : EqualityComparer<TLeft>.Default.GetHashCode(left)) : (right is null ? 0 : EqualityComparer<TRight>.Default.GetHashCode(right));

    public override string ToString() =>
        isLeft
            ? string.Format(CultureInfo.InvariantCulture, "Either(Left({0}))", left)
            : string.Format(CultureInfo.InvariantCulture, "Either(Right({0}))", right);
}
