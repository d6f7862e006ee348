using System.Runtime.InteropServices;

namespace Crustovia.Bench.Audio;

/// <summary>
/// Presses and releases the mouse button through the X server's test extension, from this
/// process, so the moment of a release is known to the microsecond (a helper program would add
/// its own start-up to every click).
/// </summary>
internal sealed partial class XPointer : IDisposable
{
    private readonly IntPtr _display;

    public XPointer(string display)
    {
        _display = OpenDisplay(display);
        if (_display == IntPtr.Zero) throw new InvalidOperationException($"cannot open display {display}");
    }

    public void MoveTo(int x, int y)
    {
        FakeMotion(_display, -1, x, y, 0);
        Flush(_display);
    }

    public void Button(bool down)
    {
        FakeButton(_display, 1, down ? 1 : 0, 0);
        Flush(_display);
    }

    public void Dispose() => CloseDisplay(_display);

    [LibraryImport("libX11.so.6", EntryPoint = "XOpenDisplay", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr OpenDisplay(string name);

    [LibraryImport("libX11.so.6", EntryPoint = "XFlush")]
    private static partial int Flush(IntPtr display);

    [LibraryImport("libX11.so.6", EntryPoint = "XCloseDisplay")]
    private static partial int CloseDisplay(IntPtr display);

    [LibraryImport("libXtst.so.6", EntryPoint = "XTestFakeMotionEvent")]
    private static partial int FakeMotion(IntPtr display, int screen, int x, int y, nuint delay);

    [LibraryImport("libXtst.so.6", EntryPoint = "XTestFakeButtonEvent")]
    private static partial int FakeButton(IntPtr display, uint button, int isPress, nuint delay);
}
