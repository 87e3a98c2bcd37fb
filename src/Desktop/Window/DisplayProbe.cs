using System.Runtime.InteropServices;

namespace HopRally.Desktop.Window;

/// <summary>
/// Checks that a window can be opened before raylib tries: its native InitWindow carries on after
/// GLFW fails and crashes the process, so a missing display must be found first. The raylib build
/// talks X11 (a Wayland desktop serves it through XWayland), so the probe connects to DISPLAY and
/// looks for the OpenGL library GLFW loads. The probe's connection is held until the window is open:
/// an X server without -noreset resets when its last client leaves, and a window opened during that
/// reset fails.
/// </summary>
internal static partial class DisplayProbe
{
    private const string X11Library = "libX11.so.6";
    private const string DebianPackages = "apt-get install libx11-6 libgl1 libglx-mesa0 libgl1-mesa-dri";

    /// <summary>Why no window can open here, or null when one can; on success the X connection stays open in <paramref name="heldConnection"/> until <see cref="Release"/>.</summary>
    public static string? FindProblem(out nint heldConnection)
    {
        heldConnection = 0;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }

        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "neither DISPLAY nor WAYLAND_DISPLAY is set (start it from a desktop session, or under Xvfb: xvfb-run -a dotnet run --project src/Desktop)"
                : "DISPLAY is not set; the game's window talks X11, so it needs XWayland on a Wayland desktop";
        }

        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl))
        {
            return $"OpenGL (libGL.so.1) is not installed (on Debian: {DebianPackages})";
        }

        NativeLibrary.Free(gl);
        try
        {
            var connection = XOpenDisplay(0);
            if (connection == 0)
            {
                return $"cannot connect to the X display '{display}' (is the X server, or Xvfb, running there?)";
            }

            heldConnection = connection;
            return null;
        }
        catch (DllNotFoundException)
        {
            return $"the X11 library ({X11Library}) is not installed (on Debian: {DebianPackages})";
        }
    }

    /// <summary>Closes the connection the probe held.</summary>
    public static void Release(nint heldConnection)
    {
        if (heldConnection != 0)
        {
            _ = XCloseDisplay(heldConnection);
        }
    }

    // A null name means "the display named by DISPLAY".
    [LibraryImport(X11Library)]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport(X11Library)]
    private static partial int XCloseDisplay(nint display);
}
