using System.Runtime.InteropServices;

namespace HopRally.Desktop.Inputs;

/// <summary>
/// Hears every mouse button press and release the X server makes, on a connection of its own (XInput 2
/// raw events). Raylib keeps only whether a button is down when it polls, so a press and release that
/// land between two polls (a touchpad's tap-to-click, a quick tap) leave no trace there; here they do.
/// Absent when the display is not X11 or has no XInput 2: the window then reads raylib alone.
/// </summary>
internal sealed unsafe partial class RawButtonWatcher : IDisposable
{
    private const string X11Library = "libX11.so.6";
    private const string XiLibrary = "libXi.so.6";
    private const int GenericEvent = 35;
    private const int XiRawButtonPress = 15;
    private const int XiRawButtonRelease = 16;
    private const int XiAllMasterDevices = 1;
    private const int XEventSize = 192;

    // Offsets in the 64-bit X event cookie and raw event (Xlib.h, XI2.h).
    private const int CookieExtensionOffset = 32;
    private const int CookieEvtypeOffset = 36;
    private const int CookieDataOffset = 48;
    private const int RawDetailOffset = 56;

    /// <summary>X numbers the buttons left 1, middle 2, right 3; raylib left 0, right 1, middle 2.</summary>
    private static readonly int[] RaylibButtonOfX = [-1, 0, 2, 1];

    private readonly nint display;
    private readonly int opcode;
    private readonly byte* xEvent;
    private readonly int[] presses = new int[3];
    private readonly int[] releases = new int[3];

    private RawButtonWatcher(nint display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
        xEvent = (byte*)NativeMemory.AllocZeroed(XEventSize);
    }

    /// <summary>A watcher on the display named by DISPLAY, or null when there is none to watch.</summary>
    public static RawButtonWatcher? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return null;
        }

        try
        {
            var connection = XOpenDisplay(0);
            if (connection == 0)
            {
                return null;
            }

            int extension, firstEvent, firstError;
            // 2.2: raw events reach the root window whether or not a client holds a grab.
            int major = 2, minor = 2;
            if (XQueryExtension(connection, "XInputExtension", &extension, &firstEvent, &firstError) == 0
                || XIQueryVersion(connection, &major, &minor) != 0)
            {
                _ = XCloseDisplay(connection);
                return null;
            }

            var bits = stackalloc byte[4];
            bits[XiRawButtonPress >> 3] |= (byte)(1 << (XiRawButtonPress & 7));
            bits[XiRawButtonRelease >> 3] |= (byte)(1 << (XiRawButtonRelease & 7));
            var mask = new XIEventMask { deviceid = XiAllMasterDevices, mask_len = 4, mask = bits };
            _ = XISelectEvents(connection, XDefaultRootWindow(connection), &mask, 1);
            _ = XFlush(connection);
            return new RawButtonWatcher(connection, extension);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Reads what arrived since the last call; <see cref="HadClick"/> then tells about that span.</summary>
    public void Drain()
    {
        Array.Clear(presses);
        Array.Clear(releases);
        while (XPending(display) > 0)
        {
            _ = XNextEvent(display, xEvent);
            if (*(int*)xEvent != GenericEvent || *(int*)(xEvent + CookieExtensionOffset) != opcode || XGetEventData(display, xEvent) == 0)
            {
                continue;
            }

            var type = *(int*)(xEvent + CookieEvtypeOffset);
            var data = *(byte**)(xEvent + CookieDataOffset);
            var xButton = data != null ? *(int*)(data + RawDetailOffset) : 0;
            var button = xButton is > 0 and < 4 ? RaylibButtonOfX[xButton] : -1;
            if (button >= 0)
            {
                if (type == XiRawButtonPress)
                {
                    presses[button]++;
                }
                else if (type == XiRawButtonRelease)
                {
                    releases[button]++;
                }
            }

            XFreeEventData(display, xEvent);
        }
    }

    /// <summary>True when the button went down and up again within the span the last <see cref="Drain"/> read.</summary>
    public bool HadClick(int button) => button is >= 0 and < 3 && presses[button] > 0 && releases[button] > 0;

    public void Dispose()
    {
        _ = XCloseDisplay(display);
        NativeMemory.Free(xEvent);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int deviceid;
        public int mask_len;
        public byte* mask;
    }

    [LibraryImport(X11Library)]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport(X11Library)]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport(X11Library)]
    private static partial nuint XDefaultRootWindow(nint display);

    [LibraryImport(X11Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(nint display, string name, int* opcode, int* firstEvent, int* firstError);

    [LibraryImport(X11Library)]
    private static partial int XPending(nint display);

    [LibraryImport(X11Library)]
    private static partial int XNextEvent(nint display, byte* xEvent);

    [LibraryImport(X11Library)]
    private static partial int XGetEventData(nint display, byte* cookie);

    [LibraryImport(X11Library)]
    private static partial void XFreeEventData(nint display, byte* cookie);

    [LibraryImport(X11Library)]
    private static partial int XFlush(nint display);

    [LibraryImport(XiLibrary)]
    private static partial int XIQueryVersion(nint display, int* major, int* minor);

    [LibraryImport(XiLibrary)]
    private static partial int XISelectEvents(nint display, nuint window, XIEventMask* masks, int count);
}
