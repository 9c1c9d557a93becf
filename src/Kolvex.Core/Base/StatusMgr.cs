namespace Kolvex.Core;

/// <summary>Status holder offered to game code; it carries nothing.</summary>
public class StatusMgr
{
}
