/*
 * Its defaults, "new hero" and level 1, reveal a freshly created record.
 */
namespace Kolvex.Core.Tests.Save.Fixtures;

public sealed class HeroRecord
{
    public string Name = "new hero";

    public int Lv = 1;
}
