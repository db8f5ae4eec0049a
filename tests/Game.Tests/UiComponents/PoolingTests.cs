/*
 * Tests two object pools: PooledGameObjectServiceComponent, which keeps pools under string keys,
 * and PoolingManager, which is given the template itself. Both park returned objects inactive
 * below their own object and hand those out before making new copies. A pooled object of the
 * service carries its key and its pool, which Return needs to find the right place. Most tests
 * compare object identity, as that is what separates a reused copy from a new one, and several
 * destroy objects behind the pool's back.
 */
using System.Numerics;
using Korvo.Game.Tests.Foundation;
using Varnog.Engine;
using Varnog.Engine.Hosting;

namespace Korvo.Game.Tests.UiComponents;

public sealed class PoolingTests : IDisposable
{
    readonly HeadlessHost host = new(render: false);
    readonly LogCapture log = new();

    public void Dispose()
    {
        log.Dispose();
        host.Dispose();
    }

    /// <summary>
    /// Counts calls to Reset, which lets a test tell how often the pool prepared an object or that
    /// it never touched it.
    /// </summary>
    sealed class CountingReusable : ReusableObject
    {
        public int resets;

        public override void Reset() => resets++;
    }

    static CountingReusable Template(string name)
    {
        var go = new GameObject(name);
        // Away from the origin, so the template's position cannot be mistaken for a default one.
        go.transform.position = new Vector3(7, 8, 0);
        return go.AddComponent<CountingReusable>();
    }

    [Fact]
    public void A_new_pool_parks_one_copy_and_a_second_make_keeps_the_first_template()
    {
        var service = new GameObject("Pools").AddComponent<PooledGameObjectServiceComponent>();
        var coins = Template("Coin");
        var gems = Template("Gem");

        service.MakePool(coins, "overlay");
        // The key is already taken, so this call changes nothing: the parked copy and later copies
        // are still made from the coin.
        service.MakePool(gems, "overlay");

        // The true includes inactive objects, without which the parked copy would not be found.
        var parked = service.GetComponentsInChildren<CountingReusable>(true);
        var copy = Assert.Single(parked);
        Assert.Equal("Coin", copy.name);
        Assert.False(copy.gameObject.activeSelf);
        Assert.Null(service.Get("missing"));

        var first = service.Get("overlay")!;
        // The only parked copy has just gone out, so this request makes a new one from the
        // template and gives it the same key and parent pool.
        var second = service.Get("overlay")!;
        Assert.Same(copy, first);
        Assert.NotSame(first, second);
        Assert.Equal("Coin", second.name);
        Assert.True(first.gameObject.activeSelf);
        Assert.Equal("overlay", second.poolKey);
        Assert.Same(service, second.parentPool);
        // Reset runs on every hand-out and every return: made (out, back), then out again.
        Assert.Equal(3, ((CountingReusable)first).resets);
    }

    [Fact]
    public void Returned_objects_come_back_first_in_first_out_and_dead_ones_are_skipped()
    {
        var service = new GameObject("Pools").AddComponent<PooledGameObjectServiceComponent>();
        service.MakePool(Template("Coin"), "k");
        var a = service.Get("k")!;
        var b = service.Get("k")!;
        var c = service.Get("k")!;
        // Set before the return to show that parking changes the parent but keeps the local
        // position. A user of the pool has to place the object again.
        a.transform.localPosition = new Vector3(1, 2, 3);
        service.Return(a);
        service.Return(b);
        service.Return(c);
        Assert.Same(service.transform, a.transform.parent);
        Assert.Equal(new Vector3(1, 2, 3), a.transform.localPosition);

        // The dead object is still first in the queue, so the next Get has to pass over it and go
        // on to the second.
        EngineObject.DestroyImmediate(a.gameObject);
        Assert.Same(b, service.Get("k"));
        Assert.Same(c, service.Get("k"));
    }

    [Fact]
    public void Returning_an_object_twice_parks_it_once()
    {
        var service = new GameObject("Pools").AddComponent<PooledGameObjectServiceComponent>();
        service.MakePool(Template("Coin"), "k");
        var a = service.Get("k")!;
        service.Return(a);
        // If the second return were queued too, the two requests below would both receive this
        // object and two users would share it.
        service.Return(a);
        // Null is accepted and ignored.
        service.Return(null);

        var first = service.Get("k");
        var second = service.Get("k");
        Assert.Same(a, first);
        Assert.NotSame(first, second);
    }

    [Theory]
    [InlineData("a key no pool of this service has")]
    [InlineData("no key")]
    [InlineData("a destroyed object")]
    [InlineData("a destroyed service")]
    public void An_object_the_service_cannot_park_is_left_as_it_is(string what)
    {
        var service = new GameObject("Pools").AddComponent<PooledGameObjectServiceComponent>();
        service.MakePool(Template("Coin"), "k");
        var holder = new GameObject("Reel");
        var item = Template("Stray");
        item.transform.SetParent(holder.transform, false);
        // The two destroyed cases use the valid key, so it is the destruction that stops the
        // return and not a wrong key.
        item.poolKey = what == "no key" ? null : what == "a key no pool of this service has" ? "other" : "k";
        if (what == "a destroyed object") EngineObject.DestroyImmediate(item.gameObject);
        if (what == "a destroyed service")
        {
            EngineObject.Destroy(service);
            // Destroy takes effect during the frame, so a step is needed before the service counts
            // as gone. DestroyImmediate above needs none.
            host.Step();
        }

        service.Return(item);

        if (item.IsAlive)
        {
            // The refusal must leave no trace: same parent, still active, never reset and nothing
            // logged.
            Assert.Same(holder.transform, item.transform.parent);
            Assert.True(item.gameObject.activeSelf);
            Assert.Equal(0, item.resets);
        }
        Assert.Empty(log.Shipped);
        // Also covers the destroyed item, which must not have entered the queue under its valid
        // key.
        if (service.IsAlive) Assert.NotSame(item, service.Get("k"));
    }

    [Fact]
    public void A_pool_whose_template_was_destroyed_hands_out_its_parked_copy_then_none()
    {
        var service = new GameObject("Pools").AddComponent<PooledGameObjectServiceComponent>();
        var template = Template("Coin");
        service.MakePool(template, "k");
        // MakePool already parked one copy, and that copy does not depend on the template. After
        // it is handed out there is nothing left to copy, so Get returns null.
        EngineObject.DestroyImmediate(template.gameObject);

        Assert.NotNull(service.Get("k"));
        Assert.Null(service.Get("k"));
    }

    [Fact]
    public void A_destroyed_service_lets_go_of_its_parked_objects()
    {
        var service = new GameObject("Pools").AddComponent<PooledGameObjectServiceComponent>();
        service.MakePool(Template("Coin"), "k");
        // Fetched before the service is destroyed, as the lookup goes through the service.
        var parked = service.GetComponentInChildren<CountingReusable>(true)!;
        EngineObject.Destroy(service);
        host.Step();

        // The parked object outlives the component, so its link to the pool is cleared. Calling
        // Get on the destroyed service returns null and does not throw.
        Assert.Null(parked.parentPool);
        Assert.Null(service.Get("k"));
    }

    [Fact]
    public void The_pooling_manager_makes_its_object_and_reuses_parked_copies_at_the_origin()
    {
        var template = new GameObject("Spark");
        template.transform.position = new Vector3(3, 4, 0);

        // There is no set-up call: the first request creates the PoolingManager object that the
        // next line finds by name.
        var first = PoolingManager.InstantiatePooledGameObject(template);
        var pooling = GameObject.Find("PoolingManager")!;
        Assert.Equal(new Vector3(5000, 5000, 0), pooling.transform.position);
        Assert.Equal(new Vector3(3, 4, 0), first.transform.position);
        Assert.NotNull(first.GetComponent<PooledObjectRoot>());

        PoolingManager.DestroyPooledGameObject(first);
        Assert.False(first.activeSelf);
        Assert.Same(pooling.transform, first.transform.parent);

        var again = PoolingManager.InstantiatePooledGameObject(template);
        Assert.Same(first, again);
        Assert.True(again.activeSelf);
        Assert.Null(again.transform.parent);
        // A new copy keeps the template's position, here (3, 4, 0), but a reused one comes back at
        // the origin with no parent. Callers have to position the object themselves in either
        // case.
        Assert.Equal(Vector3.Zero, again.transform.position);
        Assert.Empty(log.Dialogs);
    }

    [Fact]
    public void A_copy_returned_twice_is_parked_once_and_no_stray_copy_is_made()
    {
        var template = new GameObject("Spark");
        var a = PoolingManager.InstantiatePooledGameObject(template);
        var b = PoolingManager.InstantiatePooledGameObject(template);
        PoolingManager.DestroyPooledGameObject(a);
        // Counts inactive copies too, so an extra one made and parked by the second return would
        // be noticed.
        var objectsBefore = GameObject.FindObjectsOfType<PooledObjectRoot>(true).Length;

        PoolingManager.DestroyPooledGameObject(a);

        Assert.Equal(objectsBefore, GameObject.FindObjectsOfType<PooledObjectRoot>(true).Length);
        Assert.Contains(log.Shipped, s => s.message.StartsWith("Attempting to return a pooled object that isn't handed out"));
        // Two requests now get the one parked copy and then a new one, never the same copy twice.
        var first = PoolingManager.InstantiatePooledGameObject(template);
        var second = PoolingManager.InstantiatePooledGameObject(template);
        Assert.Same(a, first);
        Assert.NotSame(first, second);
        // The other copy is still in use, so it must not be handed out as the new one.
        Assert.NotSame(b, second);
    }

    /// <summary>
    /// Messages are compared from their first letter, so these texts must match the logged ones
    /// exactly, spelling included.
    /// </summary>
    [Theory]
    [InlineData(false, "Attempting to destroy an object that doesn't have a PooledObjectRooteither")]
    [InlineData(true, "Attemptiing to destroy a pooled object that has already been destroyed by some other process.")]
    public void Returning_a_foreign_or_dead_object_logs_and_prunes_dead_copies(bool destroyed, string message)
    {
        var template = new GameObject("Spark");
        var killed = PoolingManager.InstantiatePooledGameObject(template);
        // Destroyed without telling the manager, which leaves a dead entry in its list of handed
        // out copies.
        EngineObject.DestroyImmediate(killed);
        var stranger = new GameObject("Stranger");
        if (destroyed) EngineObject.DestroyImmediate(stranger);

        // The return fails for the stranger, but it also clears dead entries from the lists, which
        // is what the last checks look at.
        PoolingManager.DestroyPooledGameObject(stranger);

        Assert.Contains(log.Shipped, s => s.channel == LogChannel.LOGIC && s.message.StartsWith(message) && !s.breaking);
        var manager = GameObject.Find("PoolingManager")!.GetComponent<PoolingManagerComponent>()!;
        // The lists themselves may stay in the dictionary; it is their contents that must be gone.
        Assert.All(manager.activePool.Values, list => Assert.Empty(list));
        Assert.All(manager.disabledPool.Values, list => Assert.Empty(list));
    }
}
