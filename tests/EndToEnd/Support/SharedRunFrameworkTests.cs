namespace Varnog.EndToEnd.Tests.Support;

/// <summary>The claims by which the processes of one run share the classes out: each key goes to one process only.</summary>
public sealed class SharedRunFrameworkTests
{
    [Fact]
    public void A_key_is_claimed_once_in_a_folder_and_always_without_one()
    {
        string folder = Directory.CreateTempSubdirectory("varnog-claims-").FullName;
        try
        {
            Assert.True(SharedRunFramework.Claim(folder, "class: A"));
            Assert.False(SharedRunFramework.Claim(folder, "class: A"));
            Assert.True(SharedRunFramework.Claim(folder, "class: B"));
            Assert.True(SharedRunFramework.Claim(null, "class: A"));

            // Claimed at the same moment from many threads, as by processes starting together, a key still goes to one.
            int winners = 0;
            Parallel.For(0, 32, _ => { if (SharedRunFramework.Claim(folder, "collection: C")) Interlocked.Increment(ref winners); });
            Assert.Equal(1, winners);
        }
        finally { Directory.Delete(folder, true); }
    }
}
