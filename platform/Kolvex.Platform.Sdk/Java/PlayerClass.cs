namespace Kolvex.Platform.Sdk.Java;

/// <summary>The engine's Android player class: its static field "currentActivity" holds the running activity.</summary>
internal sealed class PlayerClass : SimulatedJavaClass
{
    /// <summary>The class's Java name.</summary>
    public const string ClassName = "com.kolvex.player.KolvexPlayerActivity";

    /// <summary>The static field with the current activity.</summary>
    public const string CurrentActivityField = "currentActivity";

    private readonly Activity _activity;

    public PlayerClass()
        : base(ClassName) => _activity = new Activity(this);

    public override SimulatedJavaObject Construct(object?[] args) => throw new JavaException($"{Name} is made by the engine, not by the game");

    public override object? GetStatic(string field) =>
        string.Equals(field, CurrentActivityField, StringComparison.Ordinal) ? new JavaObject(_activity) : base.GetStatic(field);

    private sealed class Activity(SimulatedJavaClass javaClass) : SimulatedJavaObject(javaClass)
    {
        public override object? Invoke(string method, object?[] args) => throw NoSuchMethod(method, args);
    }
}
