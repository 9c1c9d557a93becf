/*
 * Defines the window test collection in this assembly, barred from parallel runs.
 */
using Kolvex.Testing;

namespace Kolvex.Core.Tests.Support;

[CollectionDefinition(WindowCollection.Name, DisableParallelization = true)]
public sealed class WindowTestCollection : WindowCollection;
