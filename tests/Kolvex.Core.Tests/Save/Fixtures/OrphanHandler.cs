/*
 * Keeps one OrphanRecord under "orphan" and lets a test replace it through Set.
 */
using GamePlay.Save;

namespace Kolvex.Core.Tests.Save.Fixtures;

public sealed class OrphanHandler : SaveDataSingleHandler<OrphanRecord>
{
    protected override string _key_data => "orphan";

    public void Set(OrphanRecord record) => _data = record;

    protected override OrphanRecord Create() => new();
}
