using System.Globalization;
using System.Reflection;
using Kolvex.Engine;

namespace Kolvex.Core;

/// <summary>
/// The game's languages: finds the <see cref="ILanguage"/> classes of the assembly named <see cref="AssemblyName"/>,
/// switches the current one by code, falling back to the culture of the run time, and tells the game.
/// </summary>
public class LocalizeComponent : KolvexComponent
{
    private const string LanguageInterfaceName = "ILanguage";

    /// <summary>Simple name of the loaded assembly searched for languages. Default "Hotfix".</summary>
    public string AssemblyName = HotfixContract.LocalizeAssemblyName;

    private readonly Dictionary<string, ILanguage> _languages = new(StringComparer.Ordinal);
    private ILanguage? _curLanguage;

    /// <summary>Raised after every successful switch, also to the language that was current already.</summary>
    public event Action? OnLanguageChanged;

    /// <summary>The current language, or null before the first successful switch.</summary>
    public ILanguage? CurLanguage => _curLanguage;

    /// <summary>The codes of the known languages, lower case.</summary>
    public IReadOnlyCollection<string> LanguageCodes => _languages.Keys;

    /// <summary>
    /// Adds one language of each code found in the assembly named <see cref="AssemblyName"/> (the first class of a code
    /// wins); does not switch. Throws when a language class cannot be made.
    /// </summary>
    public void Init()
    {
        var assembly = FindAssembly(AssemblyName);
        if (assembly is null)
        {
            KolvexLogger.Error("LocalizeComponent.Init: no loaded assembly is named \"{0}\"; no language is added", AssemblyName);
            return;
        }

        foreach (var type in assembly.GetTypes())
        {
            // Interfaces and abstract classes that carry the interface cannot be made; they are skipped.
            if (type.IsInterface || type.IsAbstract || type.IsGenericType || !HasLanguageInterface(type))
            {
                continue;
            }

            var language = Create(type);
            var code = (language.LanguageCode ?? throw new InvalidOperationException($"LocalizeComponent.Init: language class {type.FullName} has no language code"))
                .ToLowerInvariant();
            _languages.TryAdd(code, language);
        }
    }

    /// <summary>Switches to <paramref name="language"/> as given, else to the culture's name, else to its part before the first "-"; false when none is known.</summary>
    public bool SwitchLanguage(string language = "")
    {
        if (TrySwitch(language))
        {
            return true;
        }

        var culture = SystemLanguage();
        return TrySwitch(culture) || TrySwitch(culture.Split('-')[0]);
    }

    /// <summary>The name of the current culture in lower case (en-US gives "en-us"); empty for the invariant culture.</summary>
    public string SystemLanguage() => CultureInfo.CurrentCulture.Name.ToLowerInvariant();

    private static Assembly? FindAssembly(string? name) =>
        AppDomain.CurrentDomain.GetAssemblies().FirstOrDefault(a => string.Equals(a.GetName().Name, name, StringComparison.Ordinal));

    private static bool HasLanguageInterface(Type type)
    {
        foreach (var contract in type.GetInterfaces())
        {
            if (string.Equals(contract.Name, LanguageInterfaceName, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    private static ILanguage Create(Type type)
    {
        if (type.GetConstructor(Type.EmptyTypes) is null)
        {
            throw new MissingMethodException($"LocalizeComponent.Init: language class {type.FullName} has no public parameterless constructor");
        }

        object instance;
        try
        {
            instance = Activator.CreateInstance(type)!;
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            throw new InvalidOperationException($"LocalizeComponent.Init: the constructor of language class {type.FullName} failed", e.InnerException);
        }

        return instance as ILanguage
            ?? throw new InvalidCastException($"LocalizeComponent.Init: {type.FullName} implements an interface named ILanguage that is not {typeof(ILanguage).FullName}");
    }

    private bool TrySwitch(string? code)
    {
        if (string.IsNullOrEmpty(code) || !_languages.TryGetValue(code, out var language))
        {
            return false;
        }

        _curLanguage = language;
        OnLanguageChanged?.Invoke();
        return true;
    }
}
