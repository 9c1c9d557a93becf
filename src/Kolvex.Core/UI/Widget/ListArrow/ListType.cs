namespace Kolvex.Core;

/// <summary>What kind of virtual list a list with arrows is made.</summary>
public enum ListType
{
    Virtual = 0,
    VirtualAndLoop = 1,
}
