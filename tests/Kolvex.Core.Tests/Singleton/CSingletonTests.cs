/*
 * Reads the singleton twice and checks that both reads give one object, built once through a
 * private constructor.
 */
namespace Kolvex.Core.Tests.Singleton;

public sealed class CSingletonTests
{
    [Fact]
    public void Ins_ReadTwice_SameObjectMadeOnceThroughPrivateConstructor()
    {
        var first = Lonely.Ins;
        var second = Lonely.Ins;

        Assert.Same(first, second);
        Assert.Equal(1, Lonely.Constructions);
    }

    private sealed class Lonely : CSingleton<Lonely>
    {
        /// <summary>
        /// Private, so the base class has to create the object without a public constructor.
        /// </summary>
        private Lonely()
        {
            Constructions++;
        }

        public static int Constructions { get; private set; }
    }
}
