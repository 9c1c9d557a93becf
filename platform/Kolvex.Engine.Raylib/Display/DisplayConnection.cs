namespace Kolvex.Engine.Raylib;

/// <summary>
/// An open connection to an X display, held while raylib opens its own: an X server such as Xvfb resets when its last
/// client leaves and refuses connections meanwhile, and raylib does not stop when it cannot connect but dies in its
/// GL set-up. While this connection is open the server has a client, so it cannot reset.
/// </summary>
internal sealed class DisplayConnection : IDisposable
{
    private IntPtr _handle;

    internal DisplayConnection(IntPtr handle)
    {
        _handle = handle;
    }

    public void Dispose()
    {
        if (_handle == IntPtr.Zero)
        {
            return;
        }

        DisplayProbe.Close(_handle);
        _handle = IntPtr.Zero;
    }
}
