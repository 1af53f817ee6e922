/*
 * Checks the life of pooled copies: taken active at a position, parked inactive on return, and
 * destroyed when the pool cannot keep them. Each test builds a pool from an inactive template and
 * follows the identity of the copies through Take and Return. Where destruction matters, the world
 * is stepped before liveness is checked.
 */
using System.Numerics;
using Engine.Tests.Support;

namespace Engine.Tests.Core;

public sealed class SceneObjectPoolTests : IDisposable
{
    private readonly TestWorld _t = new();

    public void Dispose() => _t.Dispose();

    private SceneObject Template()
    {
        var t = new SceneObject(_t.World, "Bullet");
        t.SetActive(false);
        return t;
    }

    [Fact]
    public void Returned_copies_are_parked_inactive_and_taken_again_where_asked()
    {
        using var pool = new SceneObjectPool(Template(), capacity: 2);
        var first = pool.Take(new Vector3(1f, 2f, 0f));
        Assert.True(first.ActiveSelf);

        pool.Return(first);
        // Returned twice on purpose: parking it twice would let two later Takes hand out the same
        // object.
        pool.Return(first);
        Assert.False(first.ActiveSelf);
        Assert.Equal(1, pool.ParkedCount);

        var again = pool.Take(new Vector3(5f, 0f, 0f));
        Assert.Same(first, again);
        Assert.True(again.ActiveSelf);
        Assert.Equal(new Vector3(5f, 0f, 0f), again.Transform.LocalPosition);
        // The only parked copy is in use again, so this Take has to make a new one.
        Assert.NotSame(first, pool.Take(Vector3.Zero));
    }

    [Fact]
    public void Copies_beyond_the_capacity_or_after_disposal_are_destroyed()
    {
        var pool = new SceneObjectPool(Template(), capacity: 1);
        var (a, b, c) = (pool.Take(Vector3.Zero), pool.Take(Vector3.Zero), pool.Take(Vector3.Zero));
        // Fills the single place, so b is destroyed on return, a when the pool is disposed, and c
        // because it comes back after that.
        pool.Return(a);
        pool.Return(b);
        pool.Dispose();
        pool.Return(c);
        _t.Step();

        Assert.False(a.IsAlive());
        Assert.False(b.IsAlive());
        Assert.False(c.IsAlive());
        Assert.Throws<ObjectDisposedException>(() => pool.Take(Vector3.Zero));
    }

    [Fact]
    public void A_parked_copy_destroyed_elsewhere_is_skipped()
    {
        using var pool = new SceneObjectPool(Template(), capacity: 2);
        var copy = pool.Take(Vector3.Zero);
        pool.Return(copy);
        SceneObject.Destroy(copy);
        _t.Step();

        var fresh = pool.Take(Vector3.Zero);
        Assert.NotSame(copy, fresh);
        Assert.True(fresh.IsAlive());
    }
}
