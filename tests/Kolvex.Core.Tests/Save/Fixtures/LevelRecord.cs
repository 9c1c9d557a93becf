/*
 * Holds one public field, saved as {"Stars":2} for two stars.
 */
namespace Kolvex.Core.Tests.Save.Fixtures;

public sealed class LevelRecord
{
    public int Stars;
}
