/*
 * Keeps one WideKeyRecord under "widekey", which a test can replace through Set.
 */
using GamePlay.Save;

namespace Kolvex.Core.Tests.Save.Fixtures;

public sealed class WideKeyHandler : SaveDataSingleHandler<WideKeyRecord>
{
    protected override string _key_data => "widekey";

    public void Set(WideKeyRecord record) => _data = record;

    protected override WideKeyRecord Create() => new();
}
