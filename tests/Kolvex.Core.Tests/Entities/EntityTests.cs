/*
 * Checks the rules of the entity tree: components are stored under their exact class, know their
 * parent, and are disposed along with their owner. A second group covers the ids that IDHelper
 * builds from random bytes. Small nested components count their disposals or remove a sibling
 * during disposal, which makes the order of teardown visible. Tests that replace the static
 * IDHelper.Source or Rng.Current put the previous source back in a finally block, since other
 * tests read the same fields.
 */
using Kolvex.Engine;

namespace Kolvex.Core.Tests.Entities;

public sealed class EntityTests
{
    public EntityTests() => Engine.Application.Reset();

    [Fact]
    public void AddComponent_SecondOfSameClass_RefusedFirstStaysAndRejectedPointsAtEntity()
    {
        var owner = new Holder();
        var first = owner.AddComponent<Health>();
        var second = new Health();

        var error = Assert.Throws<InvalidOperationException>(() => owner.AddComponent(second));

        Assert.Contains(typeof(Health).FullName!, error.Message, StringComparison.Ordinal);
        Assert.Same(first, owner.GetComponent<Health>());
        // Refusal does not undo the parent link: the rejected component still points at the owner,
        // though the owner does not hold it.
        Assert.Same(owner, second.Parent);
    }

    [Fact]
    public void GetComponent_SubclassIsFoundOnlyUnderItsOwnClass_BaseClassAttachesBeside()
    {
        var owner = new Holder();
        var boss = owner.AddComponent<BossHealth>();

        // Lookup goes by exact class, so a BossHealth does not answer for its base Health. That
        // leaves the Health slot free, and both can be attached side by side.
        Assert.Null(owner.GetComponent<Health>());
        Assert.Same(boss, owner.GetComponent<BossHealth>());

        var plain = owner.AddComponent<Health>();
        Assert.Same(plain, owner.GetComponent<Health>());
        Assert.Same(boss, owner.GetComponent<BossHealth>());
    }

    [Fact]
    public void RemoveComponent_DetachesOnceWithoutDisposingAndKeepsParent()
    {
        var owner = new Holder();
        var health = owner.AddComponent<Health>();

        Assert.True(owner.RemoveComponent<Health>());

        Assert.Null(owner.GetComponent<Health>());
        Assert.False(owner.RemoveComponent<Health>());
        Assert.Same(owner, health.Parent);
        Assert.False(health.IsDispose);
        // Would throw if the removed component still occupied the slot for its class.
        owner.AddComponent(new Health());
    }

    [Fact]
    public void RemoveComponent_ThenTheOwnersDispose_LeavesTheRemovedComponentAlone()
    {
        var owner = new Holder();
        var health = owner.AddComponent<Health>();
        var shield = owner.AddComponent<Shield>();
        owner.RemoveComponent<Health>();

        owner.Dispose();

        // Removal passes the duty to dispose on to the caller: the owner disposes Shield, which it
        // still holds, but not the detached Health.
        Assert.Equal((0, false), (health.Disposals, health.IsDispose));
        Assert.Equal(1, shield.Disposals);
    }

    [Fact]
    public void Dispose_Twice_DisposesEachComponentAndItsOwnComponentsOnce()
    {
        var owner = new Holder();
        var health = owner.AddComponent<Health>();
        // Attached to health rather than to owner, so its disposal shows that teardown goes down
        // more than one level.
        var shield = health.AddComponent<Shield>();
        var boss = owner.AddComponent<BossHealth>();

        owner.Dispose();
        owner.Dispose();

        Assert.True(owner.IsDispose);
        Assert.Equal(1, health.Disposals);
        Assert.Equal(1, shield.Disposals);
        Assert.Equal(1, boss.Disposals);
    }

    [Fact]
    public void Dispose_ComponentRemovesSiblingFromParentDuringDisposal_WalkStillDisposesEveryone()
    {
        var owner = new Holder();
        var remover = owner.AddComponent<Remover>();
        var health = owner.AddComponent<Health>();
        var boss = owner.AddComponent<BossHealth>();

        // Remover detaches Health from the owner while the owner is disposing its components. The
        // removal must succeed, and Health must still be disposed exactly once, so the walk cannot
        // depend on the set of attached components staying unchanged.
        owner.Dispose();

        Assert.True(remover.IsDispose);
        Assert.True(remover.Removed);
        Assert.Equal(1, health.Disposals);
        Assert.Equal(1, boss.Disposals);
    }

    [Fact]
    public void AfterDispose_IdParentAndIsDisposeStayUsable_OtherOperationsRaise()
    {
        var owner = new Holder();
        var health = owner.AddComponent<Health>();
        health.Dispose();

        Assert.True(health.IsDispose);
        Assert.Same(owner, health.Parent);
        Assert.NotEqual(0, health.Id);
        // A repeated Dispose is allowed and does nothing, whereas the component operations below
        // raise.
        health.Dispose();
        Assert.Throws<ObjectDisposedException>(() => health.GetComponent<Shield>());
        Assert.Throws<ObjectDisposedException>(() => health.AddComponent<Shield>());
        Assert.Throws<ObjectDisposedException>(() => health.AddComponent(new Shield()));
        Assert.Throws<ObjectDisposedException>(() => health.RemoveComponent<Shield>());
        Assert.Throws<ObjectDisposedException>(() => health.GetParent<Holder>());
    }

    [Fact]
    public void AddComponent_Null_RaisesArgumentError()
    {
        Assert.Throws<ArgumentNullException>(() => new Holder().AddComponent(null!));
    }

    [Fact]
    public void GetParent_OnlyWhenParentIsOfTheClass()
    {
        var owner = new Holder();
        var health = owner.AddComponent<Health>();

        Assert.Same(owner, health.GetParent<Holder>());
        Assert.Same(owner, health.GetParent<Entity>());
        // The parent exists but is a Holder, which is a scene and no Component, so the typed
        // lookup gives null. The next line gives null because owner has no parent at all.
        Assert.Null(health.GetParent<Component>());
        Assert.Null(owner.GetParent<Entity>());
    }

    [Fact]
    public void EntityHelper_TellsComponentsAndScenesIncludingSubclasses()
    {
        Assert.False(EntityHelper.IsComponent(null));
        Assert.False(EntityHelper.IsScene(null));
        Assert.True(EntityHelper.IsComponent(new BossHealth()));
        Assert.False(EntityHelper.IsComponent(new Holder()));
        Assert.True(EntityHelper.IsScene(new Holder()));
        Assert.True(EntityHelper.IsScene(new Core.Scene("plain")));
        Assert.False(EntityHelper.IsScene(new Health()));
    }

    [Fact]
    public void Ids_LieInTheVersionFourRange()
    {
        // The top four bits hold the UUID version, 0100. This leaves 60 random bits, so ids run
        // from 0x4000_0000_0000_0000 to 0x4FFF_FFFF_FFFF_FFFF and are always positive.
        const long low = 1L << 62;
        const long high = low + (1L << 60) - 1;
        var ids = Enumerable.Range(0, 500).Select(_ => new Health().Id).ToList();

        Assert.All(ids, id => Assert.InRange(id, low, high));
        Assert.Equal(ids.Count, ids.Distinct().Count());
    }

    [Theory]
    [InlineData(0x00, 0x00, 0x4000_0000_0000_0000L)] // every random bit 0: only the version remains
    [InlineData(0xFF, 0xFF, 0x4FFF_FFFF_FFFF_FFFFL)] // every random bit 1: the version overrides the top four
    public void GetGuid_TakesTheFirstEightBytesOfTheUuidLittleEndian(int first, int rest, long expected)
    {
        var previous = IDHelper.Source;
        // Scripts 16 values, one for each byte of a UUID: the first, then fifteen copies of the
        // rest.
        IDHelper.Source = new ScriptedRandomSource([first, .. Enumerable.Repeat(rest, 15)]);
        try
        {
            Assert.Equal(expected, IDHelper.GetGuid());
        }
        finally
        {
            IDHelper.Source = previous;
        }
    }

    [Fact]
    public void GetGuid_BytesMapToFieldsOfTheUuid()
    {
        var previous = IDHelper.Source;
        // Bytes are read little-endian within each field: 07 08 becomes 0x0807, and setting the
        // version turns it into 0x4807. The whole id is 0x4807_0605_0403_0201.
        IDHelper.Source = new ScriptedRandomSource([0x01, 0x02, 0x03, 0x04, 0x05, 0x06, 0x07, 0x08, 0, 0, 0, 0, 0, 0, 0, 0]);
        try
        {
            // First field 0x04030201, second 0x0605, third 0x4807 once the version is set.
            Assert.Equal(0x0403_0201L + (0x0605L << 32) + (0x4807L << 48), IDHelper.GetGuid());
        }
        finally
        {
            IDHelper.Source = previous;
        }
    }

    [Fact]
    public void Ids_DrawFromASourceOfTheirOwn_SoASeededGameKeepsItsSequenceAndIdsDoNotRepeat()
    {
        var previous = Rng.Current;
        try
        {
            Rng.Current = new SeededRandomSource(7);
            var alone = new[] { Rng.Range(0, 1000), Rng.Range(0, 1000) };
            var firstRun = new Health().Id;

            Rng.Current = new SeededRandomSource(7);
            // Created between seeding and drawing. If ids took numbers from Rng.Current, the two
            // draws below would be shifted and differ from those made without an entity.
            var secondRun = new Health().Id;
            var withEntity = new[] { Rng.Range(0, 1000), Rng.Range(0, 1000) };

            Assert.Equal(alone, withEntity);
            Assert.NotEqual(firstRun, secondRun);
        }
        finally
        {
            Rng.Current = previous;
        }
    }

    /// <summary>
    /// A minimal scene that serves as the root owner; it has no parent of its own.
    /// </summary>
    private sealed class Holder : Core.Scene
    {
        public Holder()
            : base("holder")
        {
        }
    }

    private class Health : Component
    {
        public int Disposals { get; private set; }

        public override void Dispose()
        {
            // Counts before the base call, because IsDispose is true afterwards. Calls on an
            // already disposed component are not counted.
            if (!IsDispose)
            {
                Disposals++;
            }

            base.Dispose();
        }
    }

    private sealed class BossHealth : Health
    {
    }

    private sealed class Shield : Component
    {
        public int Disposals { get; private set; }

        public override void Dispose()
        {
            if (!IsDispose)
            {
                Disposals++;
            }

            base.Dispose();
        }
    }

    private sealed class Remover : Component
    {
        public bool Removed { get; private set; }

        public override void Dispose()
        {
            if (!IsDispose)
            {
                // Runs before the base call and changes the parent's components, not its own. The
                // stored result tells the test whether Health was still attached at that moment.
                Removed = Parent!.RemoveComponent<Health>();
            }

            base.Dispose();
        }
    }
}
