/*
 * Puts the window tests in one collection that runs without parallel neighbours.
 */
using Kolvex.Testing;

namespace Kolvex.Engine.Raylib.Tests;

[CollectionDefinition(WindowCollection.Name, DisableParallelization = true)]
public sealed class WindowTestCollection : WindowCollection;
