namespace Kolvex.Engine;

/// <summary>Marks a non-public field as a setting: scene files set it and the JSON utility reads and writes it.</summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true, AllowMultiple = false)]
public sealed class SettingAttribute : Attribute
{
}
