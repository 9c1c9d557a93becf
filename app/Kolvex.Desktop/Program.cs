using System.Runtime.InteropServices;
using Kolvex.Engine;

var stopAsked = 0;

// The first stop the system asks for (SIGTERM, Ctrl-C) ends the run as its last frame would: the quit runs on the main
// thread at the next frame and the exit code is the run's own. A second one ends the process at once.
void QuitAtTheNextFrame(PosixSignalContext context)
{
    if (Interlocked.Exchange(ref stopAsked, 1) == 0)
    {
        context.Cancel = true;
        FrameLoop.Context.Post(static _ => Application.Quit(), null);
    }
}

using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, QuitAtTheNextFrame);
using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, QuitAtTheNextFrame);
return Kolvex.Desktop.DesktopApp.Start(args);
