/*
 * Registers the window collection in this assembly, where xUnit looks for it.
 */
using Kolvex.Testing;

namespace Kolvex.Desktop.Tests;

[CollectionDefinition(WindowCollection.Name, DisableParallelization = true)]
public sealed class WindowTestCollection : WindowCollection;
