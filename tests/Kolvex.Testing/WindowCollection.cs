namespace Kolvex.Testing;

/// <summary>
/// The collection every window test joins with <c>[Collection(WindowCollection.Name)]</c>: one window per process,
/// so these tests never run side by side. xunit reads collection definitions only from the test assembly itself, so
/// each test project that opens windows declares <c>[CollectionDefinition(WindowCollection.Name, DisableParallelization = true)]</c>
/// on a class deriving from this one; window test classes call <see cref="VirtualDisplay.Ensure"/> in their constructor.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public class WindowCollection
{
    public const string Name = "Window";
}
