namespace Kolvex.Core;

/// <summary>An entity attached to another one, at most one per class on each entity; it may carry components of its own.</summary>
public class Component : Entity
{
}
