using Vantrel.Core.Util;

namespace Vantrel.Kit.Tests.Util;

public sealed class OptionEitherRefTests
{
    [Fact]
    public void Some_Create_and_None_differ_on_null_and_print_accordingly()
    {
        var some = Option<string?>.Some(null);
        Assert.True(some.IsSet);
        Assert.Equal("Some()", some.ToString());
        var created = Option<string?>.Create(null);
        Assert.True(created.IsEmpty);
        Assert.Equal("None", created.ToString());
        Assert.True(Option<int>.Create(0).IsSet);
        Assert.Equal("Some(1.5)", Option<double>.Some(1.5).ToString());
        Assert.Equal("Some(True)", Option<bool>.Some(true).ToString());
        Assert.Equal("x", Option<string>.None.ValueOrElse("x"));
        Assert.Equal(0, Option<int>.None.ValueOrDefault);
    }

    [Fact]
    public void Combinators_call_their_functions_only_when_set()
    {
        var mapped = Option<int>.Some(2).Map<string?>(_ => null);
        Assert.True(mapped.IsSet);
        Assert.Null(mapped.Value);
        Assert.True(Option<int>.None.Map<int>(_ => throw new InvalidOperationException()).IsEmpty);
        Assert.Equal(Option<int>.Some(3), Option<int>.Some(1).FlatMap(v => Option<int>.Some(v + 2)));
        Assert.True(Option<int>.Some(2).Filter(v => v > 5).IsEmpty);
        Assert.Equal(2, Option<int>.Some(2).Filter(v => v < 5).Value);
        Assert.True(Option<int>.Some(2).Exists(v => v == 2));
        Assert.False(Option<int>.None.Contains(v => true));

        var table = new Dictionary<string, int> { ["a"] = 1 };
        Assert.Equal(1, Option<string>.Some("a").FlatLookup(table).Value);
        Assert.True(Option<string>.Some("b").FlatLookup(table).IsEmpty);
        Assert.True(Option<string>.Some("a").FlatLookup<int>(null).IsEmpty);
        Assert.True(Option<string?>.Some(null).FlatLookup((IDictionary<string?, int>)new Dictionary<string, int>()!).IsEmpty);
    }

    [Fact]
    public void Equality_compares_held_values_only_while_Contains_needs_a_set_option()
    {
        var empty = Option<int>.None;
        var zero = Option<int>.Some(0);
        Assert.True(empty.Equals(zero));
        Assert.Equal(0, empty.GetHashCode());
        Assert.Equal(0, zero.GetHashCode());
        Assert.NotEqual(Option<int>.Some(0), Option<int>.Some(1));
        Assert.False(empty.Contains(0));
        Assert.True(zero.Contains(0));
        Assert.True(Option<string?>.Some(null).Contains((string?)null));
        Assert.True(Option<int>.ValueComparer.Equals(empty, zero));

        object? none = null;
        Assert.False(none == zero);
        Assert.True(none != zero);
        Assert.False("0" == zero);
        Assert.True((object)Option<int>.Some(4) == Option<int>.Some(4));
        Assert.False(zero.Equals((object)Option<long>.Some(0)));
    }

    [Fact]
    public void Options_enumerate_and_flatten_lazily()
    {
        Assert.Equal(new[] { 5 }, Option<int>.Some(5));
        Assert.Empty(Option<int>.None);
        Assert.Equal(new[] { 1, 2 }, new[] { Option<int>.Some(1), Option<int>.None, Option<int>.Some(2) }.Flatten());

        var reads = 0;
        IEnumerable<KeyValuePair<string, Option<int>>> Source()
        {
            reads++;
            yield return new("a", Option<int>.Some(1));
            yield return new("b", Option<int>.None);
        }
        var flattened = Source().FlattenValues();
        Assert.Equal(0, reads);
        Assert.Equal(new[] { new KeyValuePair<string, int>("a", 1) }, flattened);

        Assert.True(Array.Empty<int>().FirstOption().IsEmpty);
        Assert.True(((IEnumerable<int>?)null).FirstOption().IsEmpty);
        Assert.True(new string?[] { null, "x" }.FirstOption().IsEmpty);
        Assert.Equal(7, new[] { 7, 8 }.FirstOption().Value);
    }

    [Fact]
    public void Either_holds_one_side_compares_by_side_and_value_and_prints_it()
    {
        var left5 = Either<int, int>.Left(5);
        Assert.NotEqual(left5, Either<int, int>.Right(5));
        Assert.Equal(left5, Either<int, int>.Left(5));
        Assert.Equal(Either<int, string>.Left(5), new Either<int, string>(5));
        Assert.Equal(left5.GetHashCode(), Either<int, int>.Left(5).GetHashCode());
        Assert.False(left5.Equals((object?)null));
        Assert.Equal("Either(Left(True))", Either<bool, string>.Left(true).ToString());
        Either<string, int> fromRight = 3;
        Assert.Equal("Either(Right(3))", fromRight.ToString());
        Assert.Equal("r3", fromRight.Match(l => "l" + l, r => "r" + r));
        var calls = new List<string>();
        Either<string, int> fromLeft = "x";
        fromLeft.Match(l => calls.Add(l), r => calls.Add("right"));
        Assert.Equal(new[] { "x" }, calls);
    }

    [Fact]
    public void A_ref_is_set_by_any_write_even_of_the_default()
    {
        var cell = new Ref<int>();
        Assert.False(cell.IsSet);
        Assert.Equal(0, cell.Value);
        cell.Value = 0;
        Assert.True(cell.IsSet);
    }
}
