/*
 * Checks that DataFolderLock lets one holder at a time own a data folder. The tests take locks on
 * the private folder from EngineTest and dispose them by hand, since a lock that is still held
 * makes the next TryAcquire on that folder return false. A lock held elsewhere is an ordinary
 * false result, while a lock file that cannot be opened is an exception.
 */
using Kolvex.Engine.Tests.Support;

namespace Kolvex.Engine.Tests.Storage;

public sealed class DataFolderLockTests : EngineTest
{
    [Fact]
    public void TryAcquire_HeldFolder_RefusedUntilTheHolderLetsGo()
    {
        Assert.True(DataFolderLock.TryAcquire(Data.Path, out var first));

        Assert.False(DataFolderLock.TryAcquire(Data.Path, out var second));
        Assert.Null(second);

        first.Dispose();
        Assert.True(DataFolderLock.TryAcquire(Data.Path, out var third));
        // The lock reports the full path, so the expected value is made absolute too.
        Assert.Equal(Path.GetFullPath(Data.Path), third.FolderPath);
        third.Dispose();
    }

    [Fact]
    public void TryAcquire_OtherFolder_IsIndependent_AndAMissingFolderIsCreated()
    {
        // Neither "nested" nor "other" exists yet, so acquiring has to create both levels.
        var other = Data.File("nested/other");
        Assert.True(DataFolderLock.TryAcquire(Data.Path, out var first));

        Assert.True(DataFolderLock.TryAcquire(other, out var second));

        Assert.True(File.Exists(Path.Combine(other, DataFolderLock.FileName)));
        first.Dispose();
        second.Dispose();
    }

    [Fact]
    public void TryAcquire_LockFileThatCannotBeOpened_RaisesNamingIt()
    {
        // A folder where the lock file should be cannot be opened as a file: that is no "held elsewhere".
        Directory.CreateDirectory(Path.Combine(Data.Path, DataFolderLock.FileName));

        var error = Assert.ThrowsAny<IOException>(() => DataFolderLock.TryAcquire(Data.Path, out _));

        Assert.Contains(Path.Combine(Data.Path, DataFolderLock.FileName), error.Message, StringComparison.Ordinal);
    }
}
