namespace Kolvex.Widgets;

/// <summary>
/// Loads one file of a UI package for the toolkit: <paramref name="name"/> is the package's load path followed by
/// the file's suffix, <paramref name="extension"/> its extension (".xml", ".png", ".wav", …), <paramref name="type"/>
/// what the toolkit wants back (<see cref="string"/> text, an engine texture or audio clip; raw bytes also serve).
/// The loader says through <paramref name="destroyMethod"/> what the toolkit may do with the file when the package
/// goes. Returns null when the file does not exist.
/// </summary>
public delegate object? PackageFileLoader(string name, string extension, Type type, out DestroyMethod destroyMethod);
