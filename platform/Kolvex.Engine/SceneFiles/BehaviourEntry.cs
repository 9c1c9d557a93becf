using System.Text.Json;

namespace Kolvex.Engine;

/// <summary>One behaviour of a file object: its type, enabled flag and settings, as read.</summary>
internal sealed class BehaviourEntry
{
    public string? Id { get; init; }

    public required Type Type { get; init; }

    public required ObjectEntry Owner { get; init; }

    public bool Enabled { get; init; } = true;

    /// <summary>The settings object, or null when the file gives none.</summary>
    public JsonElement? Settings { get; init; }
}
