/*
 * Keeps one ShortKeyRecord under "shortkey"; Set assigns the held record and does nothing more.
 */
using GamePlay.Save;

namespace Kolvex.Core.Tests.Save.Fixtures;

public sealed class ShortKeyHandler : SaveDataSingleHandler<ShortKeyRecord>
{
    protected override string _key_data => "shortkey";

    public void Set(ShortKeyRecord record) => _data = record;

    protected override ShortKeyRecord Create() => new();
}
