namespace Kolvex.Engine;

/// <summary>A reference of a file to something outside it: a configuration asset, a resource or an asset address.</summary>
internal readonly record struct ExternalReference(ReferenceKind Kind, string Key, Type FieldType);
