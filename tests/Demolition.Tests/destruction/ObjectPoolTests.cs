/*
 * Checks ObjectPool, which keeps one queue of inactive copies per template and hands them out by
 * name. Pool builds one from templates and optional amounts, and a scene step fills the queues
 * before a test uses them. Copies leave from the front of a queue and return to its end through
 * PoolObject, which finds the queue by the object's name.
 */
using Demolition.Destruction;
using Demolition.Platform.Core;
using Xunit;

namespace Demolition.Tests.Destruction;

public sealed class ObjectPoolTests
{
    /// <summary>
    /// The host object stays inactive until the fields are assigned, so the pool's start-up code
    /// does not run on unset templates.
    /// </summary>
    private static ObjectPool Pool(GameObject[] templates, int[]? amounts = null)
    {
        var go = new GameObject("Pool");
        go.SetActive(false);
        var pool = go.AddComponent<ObjectPool>();
        pool.objectTemplates = templates;
        pool.amountToBuffer = amounts ?? [];
        go.SetActive(true);
        return pool;
    }

    [Fact]
    public void Every_template_gets_three_waiting_copies_by_default_and_an_entry_of_zero_makes_none()
    {
        using var scene = new TestScene();
        var shell = GameObject.CreateTemplate("Shell");
        var smoke = GameObject.CreateTemplate("Smoke");
        // The amounts list is shorter than the template list: its 0 applies to Shell, while Smoke
        // has no entry and falls back to three.
        var pool = Pool([shell, smoke], [0]);

        scene.Step();

        Assert.Same(pool, ObjectPool.instance);
        Assert.Empty(pool.pooledObjects[0]);
        Assert.Equal(3, pool.pooledObjects[1].Count);
        Assert.All(pool.pooledObjects[1], copy =>
        {
            Assert.Equal("Smoke", copy.name);
            Assert.False(copy.activeSelf);
            Assert.Equal("ObjectPool", copy.transform.parent!.name);
        });
        // An empty queue gives null when only pooled copies are wanted; otherwise a new copy is
        // made.
        Assert.Null(pool.GetObjectForType("Shell", onlyPooled: true));
        var made = pool.GetObjectForType("Shell", onlyPooled: false);
        Assert.NotNull(made);
        // The new copy must bear the plain template name, without a clone suffix, or PoolObject
        // could not match it to its queue.
        Assert.Equal("Shell", made.name);
        pool.PoolObject(made);
        Assert.Same(made, pool.GetObjectForType("Shell", onlyPooled: true));
    }

    [Fact]
    public void Copies_come_out_first_in_first_out_detached_and_active_or_not_by_the_form_used()
    {
        using var scene = new TestScene();
        var pool = Pool([GameObject.CreateTemplate("Shell")]);
        scene.Step();
        var waiting = pool.pooledObjects[0].ToArray();

        var first = pool.GetObjectForType("Shell", false)!;
        // This form differs in leaving the copy inactive; both detach it from the pool.
        var second = pool.GetObjectForType2("Shell", false)!;

        Assert.Same(waiting[0], first);
        Assert.Same(waiting[1], second);
        Assert.True(first.activeSelf);
        Assert.False(second.activeSelf);
        Assert.Null(first.transform.parent);
        Assert.Null(second.transform.parent);

        // Returned in reverse order behind the one copy still waiting, which shows that the queue
        // follows the order of return and not of creation.
        pool.PoolObject(second);
        pool.PoolObject(first);
        Assert.Equal([waiting[2], second, first], pool.pooledObjects[0]);
        Assert.Same(waiting[2], pool.GetObjectForType("Shell", false));
    }

    /// <summary>
    /// Wrong case, a trailing space and an unknown name are each refused, both when asking and when
    /// returning.
    /// </summary>
    [Theory]
    [InlineData("shell")]
    [InlineData("Shell ")]
    [InlineData("Missile")]
    public void Names_are_matched_exactly_and_strangers_are_not_taken_back(string name)
    {
        using var scene = new TestScene();
        var pool = Pool([GameObject.CreateTemplate("Shell")]);
        scene.Step();
        var stranger = new GameObject(name);

        Assert.Null(pool.GetObjectForType(name, false));
        pool.PoolObject(stranger);

        // A refused object is left untouched: still active, without a parent and in no queue.
        Assert.True(stranger.activeSelf);
        Assert.Null(stranger.transform.parent);
        Assert.Equal(3, pool.pooledObjects[0].Count);
    }

    [Fact]
    public void Two_templates_of_one_name_share_the_first_ones_queue()
    {
        using var scene = new TestScene();
        var first = GameObject.CreateTemplate("Boom");
        var second = GameObject.CreateTemplate("Boom");
        // The extra child tells copies of the second template from those of the first, as their
        // names are equal.
        new GameObject("Marker", second.transform);
        var pool = Pool([first, second], [1, 2]);

        scene.Step();

        // Both amounts, 1 + 2, land in the first queue because the name lookup stops at the first
        // match; the second queue stays empty.
        Assert.Equal(3, pool.pooledObjects[0].Count);
        Assert.Empty(pool.pooledObjects[1]);
        Assert.Equal(2, pool.pooledObjects[0].Count(c => c.transform.childCount == 1));
    }
}
