namespace Kolvex.Engine;

/// <summary>The type a preference was stored as; reading it as another type gives the default.</summary>
internal enum PreferenceKind
{
    Int,
    Float,
    String,
}
