/*
 * Looks files up under one root folder on each call and keeps no index, so files added or removed
 * later are noticed. TryRead screens the name, lists only the folder it points into, and lets
 * ResourceNames choose among the files there.
 */
using System.Diagnostics.CodeAnalysis;

namespace Kolvex.Engine;

/// <summary>Resources from a folder on disk; names are paths relative to it and never leave it.</summary>
public sealed class FolderResourceSource : IResourceSource
{
    public FolderResourceSource(string root)
    {
        ArgumentNullException.ThrowIfNull(root);
        Root = Path.GetFullPath(root);
    }

    public string Root { get; }

    public bool TryRead(string name, [NotNullWhen(true)] out byte[]? bytes, [NotNullWhen(true)] out string? path)
    {
        bytes = null;
        path = null;
        if (!ResourceNames.IsSafe(name))
        {
            return false;
        }

        var slash = name.LastIndexOf('/');
        var folder = slash < 0 ? Root : Path.Combine(Root, name[..slash]);
        if (!Directory.Exists(folder))
        {
            return false;
        }

        var prefix = slash < 0 ? string.Empty : name[..(slash + 1)];
        var file = name[(slash + 1)..];
        // The wildcard lets "ui/icon" find "icon.png", but it also returns "iconBig.png"; Match
        // drops that one because its stem differs.
        var candidates = Directory.EnumerateFiles(folder, file + "*")
            .Select(f => prefix + Path.GetFileName(f));
        var match = ResourceNames.Match(candidates, name);
        if (match is null)
        {
            return false;
        }

        bytes = File.ReadAllBytes(Path.Combine(Root, match));
        path = Path.Combine(Root, match);
        return true;
    }

    public override string ToString() => $"folder {Root}";
}
