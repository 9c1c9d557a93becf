namespace Kolvex;

/// <summary>Base of the framework's class marks; remembers its own run-time type.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true)]
#pragma warning disable CA1710 // the name is part of the game-facing contract
public class CustomAttribue : Attribute
#pragma warning restore CA1710
{
    public CustomAttribue()
    {
        AttributeType = GetType();
    }

    /// <summary>The run-time type of this mark.</summary>
    public Type AttributeType { get; private set; }
}
