using System.ComponentModel;
using System.Globalization;

namespace Kolvex.Platform.Sdk.DebugConsole;

/// <summary>
/// An editable value of the debug console, shown and typed as invariant text: read through a getter, written through a
/// setter (none makes it read-only). Text that does not convert to the value's type is refused, and the setter not called.
/// </summary>
public sealed class DebugValueOption : DebugOption
{
    private readonly Func<string> _read;
    private readonly Func<string, string?>? _write;

    private DebugValueOption(string name, Type type, Func<string> read, Func<string, string?>? write, string category, int priority)
        : base(name, category, priority)
    {
        ValueType = type;
        _read = read;
        _write = write;
    }

    /// <summary>The type of the value.</summary>
    public Type ValueType { get; }

    /// <summary>False without a setter.</summary>
    public bool CanWrite => _write is not null;

    /// <summary>The value as text, read now.</summary>
    public string Read() => _read();

    /// <summary>Converts <paramref name="text"/> and hands it to the setter; false, with the reason, when it does not convert or there is no setter.</summary>
    public bool TryWrite(string text, out string? error)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (_write is null)
        {
            error = $"'{Name}' is read-only";
            return false;
        }

        error = _write(text);
        return error is null;
    }

    internal static DebugValueOption Of<T>(string name, Func<T> getter, Action<T>? setter, string category, int priority)
    {
        ArgumentNullException.ThrowIfNull(getter);
        var converter = TypeDescriptor.GetConverter(typeof(T));
        Func<string, string?>? write = setter is null ? null : text =>
        {
            T value;
            try
            {
                value = typeof(T) == typeof(string) ? (T)(object)text : (T)converter.ConvertFromInvariantString(text)!;
            }
            catch (Exception ex) when (ex is FormatException or NotSupportedException or ArgumentException or InvalidCastException or OverflowException)
            {
                return $"'{text}' is not a valid {typeof(T).Name}";
            }

            setter(value);
            return null;
        };
        return new DebugValueOption(name, typeof(T), () => Format(getter()), write, category, priority);
    }

    private static string Format<T>(T value) => value switch
    {
        null => string.Empty,
        IFormattable formattable => formattable.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? string.Empty,
    };
}
