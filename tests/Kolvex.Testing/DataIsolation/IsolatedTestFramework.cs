using Xunit.Abstractions;
using Xunit.Sdk;

namespace Kolvex.Testing.DataIsolation;

/// <summary>
/// The test framework of every test assembly (named in tests/Directory.Build.targets): xunit's own, with the
/// process's persistent-data folder moved to a temporary one before any test is found or run.
/// </summary>
public sealed class IsolatedTestFramework : XunitTestFramework
{
    public IsolatedTestFramework(IMessageSink messageSink)
        : base(messageSink) => TestDataFolder.Isolate();
}
