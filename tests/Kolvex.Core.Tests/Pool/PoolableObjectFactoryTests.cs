/*
 * Checks how PoolableObjectFactory.Scan picks factory classes out of a list of types and maps each
 * accepted one to the item type it makes. The nested classes are the input: they differ in the
 * mark's flag, in being abstract, in inheriting a mark, in carrying several marks, or in lacking a
 * BaseFactory item type. The tests hand them to Scan directly, then read the returned map together
 * with the captured error log.
 */
using Kolvex.Engine;
using static Kolvex.MethodMessageRegisterForeach;

namespace Kolvex.Core.Tests.Pool;

public sealed class PoolableObjectFactoryTests
{
    public PoolableObjectFactoryTests()
    {
        Engine.Application.Reset();
    }

    [Fact]
    public void Ins_RegistersTheFrameworkRecordFactory()
    {
        Assert.IsType<MsgRecord>(PoolableObjectFactory.Ins.CreateItem<MsgRecord>());
        Assert.Same(PoolableObjectFactory.Ins, PoolableObjectFactory.Ins);
    }

    [Fact]
    public void Scan_RegistersOnlyConcreteClassesWithAPoolableMarkOfTheirOwn()
    {
        using var log = Log.Capture();

        var factories = PoolableObjectFactory.Scan(
            [typeof(NotPoolable), typeof(AbstractMarked), typeof(InheritsMark), typeof(Marked), typeof(MarkedTwice)]);

        Assert.Equal([typeof(ItemA), typeof(ItemB)], factories.Keys);
        Assert.IsType<Marked>(factories[typeof(ItemA)]);
        // The three skipped types make ItemB too and stand earlier in the list, so accepting one
        // would give this entry to the wrong factory.
        Assert.IsType<MarkedTwice>(factories[typeof(ItemB)]);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void Scan_MarkedClassWithoutItemTypeOrSecondFactoryForOneType_IsSkippedWithAnError()
    {
        using var log = Log.Capture();

        var factories = PoolableObjectFactory.Scan([typeof(Marked), typeof(NotAFactory), typeof(SecondForA)]);

        // Marked comes before SecondForA in the list, so the first factory for ItemA keeps the
        // entry.
        Assert.IsType<Marked>(Assert.Single(factories).Value);
        Assert.Equal(2, log.Errors.Count());
        Assert.Contains(log.Errors, e => e.Contains(nameof(NotAFactory), StringComparison.Ordinal));
        Assert.Contains(log.Errors, e => e.Contains(nameof(SecondForA), StringComparison.Ordinal));
    }

    public sealed class ItemA : IPoolableObject
    {
    }

    public sealed class ItemB : IPoolableObject
    {
    }

    [Factory(false)]
    public sealed class NotPoolable : BaseFactory<ItemB>
    {
        public override object CreateNew() => new ItemB();
    }

    [Factory(true)]
    public abstract class AbstractMarked : BaseFactory<ItemB>
    {
    }

    /// <summary>
    /// The mark sits on the base class alone, which does not count for this class.
    /// </summary>
    public sealed class InheritsMark : AbstractMarked
    {
        public override object CreateNew() => new ItemB();
    }

    [Factory(true)]
    public sealed class Marked : BaseFactory<ItemA>
    {
        public override object CreateNew() => new ItemA();
    }

    /// <summary>
    /// One true mark is enough; the false mark beside it does not exclude the class, and the
    /// repeated true mark does not register it twice.
    /// </summary>
    [Factory(false)]
    [Factory(true)]
    [Factory(true)]
    public sealed class MarkedTwice : BaseFactory<ItemB>
    {
        public override object CreateNew() => new ItemB();
    }

    [Factory(true)]
    public sealed class NotAFactory : IFactory
    {
        public object CreateNew() => new ItemA();
    }

    [Factory(true)]
    public sealed class SecondForA : BaseFactory<ItemA>
    {
        public override object CreateNew() => new ItemA();
    }
}
