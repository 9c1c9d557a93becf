/*
 * Builds a GraphicsDeviceInfo from three sources: raylib's own report of its GL version, the
 * strings of the OpenGL driver, and a Mesa extension for video memory. Feature flags and shader
 * level derive from the parsed driver version, not from the device type. When a library or entry
 * point is missing, the helpers return null or 0, so Read falls back to a placeholder name and the
 * lowest level.
 */
using System.Globalization;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Kolvex.Engine.Raylib;

/// <summary>Reads what the window's graphics device is and can do, from raylib and the OpenGL driver. Main thread, with the window open.</summary>
internal static partial class GraphicsProbe
{
    private const uint GlRenderer = 0x1F01;
    private const uint GlVersion = 0x1F02;
    private const int GlxRendererVideoMemoryMesa = 0x8187;

    public static GraphicsDeviceInfo Read()
    {
        // Matched by the enum member's name; a name not listed here counts as OpenGL 1.1.
        var type = Rlgl.GetVersion().ToString() switch
        {
            "OpenGl11" => GraphicsDeviceType.OpenGL11,
            "OpenGl21" => GraphicsDeviceType.OpenGL21,
            "OpenGl33" => GraphicsDeviceType.OpenGL33,
            "OpenGl43" => GraphicsDeviceType.OpenGL43,
            "OpenGlEs20" => GraphicsDeviceType.OpenGLES2,
            "OpenGlEs30" => GraphicsDeviceType.OpenGLES3,
            _ => GraphicsDeviceType.OpenGL11,
        };
        var name = GlText(GlRenderer) ?? "unknown OpenGL device";
        var (major, minor) = ParseVersion(GlText(GlVersion));
        var compute = major > 4 || (major == 4 && minor >= 3);
        // Tested from the highest down: 4.5 gives 50, 4.1 gives 46, 3.3 gives 35, 3.2 gives 30,
        // and 2.1 or an unreadable version (0, 0) gives 20.
        var level = compute ? 50 : major >= 4 ? 46 : major == 3 && minor >= 3 ? 35 : major >= 3 ? 30 : 20;
        var instancing = major > 3 || (major == 3 && minor >= 3);
        return new GraphicsDeviceInfo(name, type, VideoMemoryMegabytes(), level, compute, instancing);
    }

    /// <summary>"4.5 (Core Profile) Mesa 22.3.6" → (4, 5), "OpenGL ES 3.2 Mesa" → (3, 2); (0, 0) when there is none.</summary>
    internal static (int Major, int Minor) ParseVersion(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return (0, 0);
        }

        const string Embedded = "OpenGL ES ";
        if (text.StartsWith(Embedded, StringComparison.Ordinal))
        {
            text = text[Embedded.Length..];
        }

        // Only the part before the first space is split, so "4.6.0 Vendor" gives "4", "6", "0" and
        // the third number is ignored. NumberStyles.None refuses signs and blanks.
        var numbers = text.Split(' ', 2)[0].Split('.');
        return numbers.Length >= 2
            && int.TryParse(numbers[0], NumberStyles.None, CultureInfo.InvariantCulture, out var major)
            && int.TryParse(numbers[1], NumberStyles.None, CultureInfo.InvariantCulture, out var minor)
            ? (major, minor)
            : (0, 0);
    }

    private static string? GlText(uint name)
    {
        try
        {
            // glGetString returns a null pointer when it fails, for instance without a current
            // context, and PtrToStringUTF8 turns that into null.
            return Marshal.PtrToStringUTF8(glGetString(name));
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    // Mesa tells the video memory through GLX_MESA_query_renderer; other drivers do not say, and 0 stands for that.
    private static int VideoMemoryMegabytes()
    {
        try
        {
            // An extension function is looked up at run time, since libGL need not export it for a
            // normal import.
            var query = glXGetProcAddressARB("glXQueryCurrentRendererIntegerMESA");
            if (query == 0)
            {
                return 0;
            }

            unsafe
            {
                uint megabytes = 0;
                // The pointer type must match the native signature exactly, as nothing checks it:
                // attribute in, value out through the pointer, zero returned on failure.
                var read = (delegate* unmanaged<int, uint*, int>)query;
                // The clamp keeps a value above int.MaxValue from turning negative in the cast.
                return read(GlxRendererVideoMemoryMesa, &megabytes) != 0 ? (int)Math.Min(megabytes, int.MaxValue) : 0;
            }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return 0;
        }
    }

    [LibraryImport("libGL.so.1")]
    private static partial nint glGetString(uint name);

    [LibraryImport("libGL.so.1", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint glXGetProcAddressARB(string procName);
}
