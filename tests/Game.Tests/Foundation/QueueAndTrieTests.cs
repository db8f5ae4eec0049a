/*
 * Checks the ordering and failure messages of a priority queue and the prefix lookup of a trie.
 * The queue tests start from the four items of Filled and read them back through GetContents,
 * which leaves them in place, or Drain, which removes them. The trie tests build their own small
 * tries and compare the matches as ordered lists.
 */
using Assets.Scripts.UI.Utility;
using korvo.Collections;

namespace Korvo.Game.Tests.Foundation;

public class QueueAndTrieTests
{
    /// <summary>
    /// Mixes two priorities so that both rules show: the 1s overtake the 5s added before them, and
    /// each pair keeps its own order, giving B, D, A, C.
    /// </summary>
    static PriorityQueue Filled()
    {
        var queue = new PriorityQueue();
        queue.Enqueue("A", 5);
        queue.Enqueue("B", 1);
        queue.Enqueue("C", 5);
        queue.Enqueue("D", 1);
        return queue;
    }

    static List<object?> Drain(PriorityQueue queue)
    {
        var items = new List<object?>();
        while (!queue.IsEmpty()) items.Add(queue.Dequeue());
        return items;
    }

    [Fact]
    public void Lower_priorities_come_first_and_each_priority_is_first_in_first_out()
    {
        var queue = Filled();
        Assert.Equal(new object[] { "B", "D", "A", "C" }, queue.GetContents());
        Assert.Equal(new object[] { "B", "D", "A", "C" }, Drain(queue));
        Assert.Equal(0, queue.total_size);
    }

    [Fact]
    public void Peek_reads_without_removing()
    {
        var queue = Filled();
        Assert.Equal("B", queue.Peek());
        Assert.Equal("B", queue.Peek());
        Assert.Equal(4, queue.total_size);
    }

    [Fact]
    public void Dequeue_of_a_priority_takes_its_oldest_item()
    {
        var queue = Filled();
        // A stands third overall, behind both items of priority 1, and is taken without disturbing
        // them.
        Assert.Equal("A", queue.Dequeue(5));
        Assert.Equal(new object[] { "B", "D", "C" }, queue.GetContents());
        Assert.Equal(3, queue.total_size);
    }

    [Fact]
    public void A_clone_keeps_every_item_after_the_original_is_emptied()
    {
        var queue = Filled();
        var clone = queue.Clone();
        queue.EmptyQueue();

        Assert.True(queue.IsEmpty());
        Assert.Equal(new object[] { "B", "D", "A", "C" }, Drain(clone));
    }

    [Theory]
    [InlineData(true, "Please check that priorityQueue is not empty before dequeing")]
    [InlineData(false, "Please check that priorityQueue is not empty before peeking")]
    public void Reading_an_empty_queue_fails_with_its_message(bool dequeue, string message)
    {
        var queue = Filled();
        queue.EmptyQueue();
        var ex = Assert.ThrowsAny<Exception>(() => dequeue ? queue.Dequeue() : queue.Peek());
        Assert.Equal(message, ex.Message);
    }

    /// <summary>
    /// Case is ignored and a prefix counts from the start of the whole key, space included, so
    /// "def" finds nothing although it begins a word of row1.
    /// </summary>
    [Theory]
    [InlineData("ab", new[] { "row1", "row2" })]
    [InlineData("ABC DEF", new[] { "row1" })]
    [InlineData("abc def", new[] { "row1" })]
    [InlineData("def", new string[0])]
    [InlineData("", new[] { "row1", "row2" })]
    [InlineData("abcd xyz", new string[0])]
    public void FindMatches_returns_the_values_of_every_key_starting_with_the_prefix(string prefix, string[] expected)
    {
        var trie = new Trie<string>();
        trie.Add("abc def", "row1");
        trie.Add("Abcd XY", "row2");
        Assert.Equal(expected, trie.FindMatches(prefix));
    }

    [Fact]
    public void Rows_under_one_name_come_back_in_the_order_added_and_a_node_comes_before_its_children()
    {
        var trie = new Trie<string>();
        trie.Add("ann lee", "first");
        trie.Add("ann leex", "longer");
        trie.Add("Ann Lee", "second");
        trie.Add("", "root");

        // "ann lee" and "Ann Lee" share one node, so "second" precedes "longer" although it was
        // added later.
        Assert.Equal(new[] { "first", "second", "longer" }, trie.FindMatches("ann"));
        Assert.Equal(new[] { "root", "first", "second", "longer" }, trie.FindMatches(""));
    }
}
