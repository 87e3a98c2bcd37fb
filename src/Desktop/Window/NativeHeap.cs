using System.Runtime.InteropServices;

namespace HopRally.Desktop.Window;

/// <summary>
/// The C heap the graphics driver allocates from. Mesa's software renderer allocates and frees megabytes of
/// scene memory every frame; glibc hands a freed top of the heap back to the system once it passes 128 KB, so
/// each frame faulted the same pages in again (about 1 MB a frame on the world map). Keeping up to
/// <see cref="KeptBytes"/> of it costs that much memory at most and no faults.
/// </summary>
internal static partial class NativeHeap
{
    public const int KeptBytes = 16 * 1024 * 1024;

    // glibc's mallopt parameter for the free space kept at the top of the heap.
    private const int TrimThreshold = -1;

    /// <summary>Raises the heap's trim threshold on glibc; true when it took. Elsewhere nothing changes.</summary>
    public static bool KeepFreedMemory()
    {
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }

        try
        {
            return MallOpt(TrimThreshold, KeptBytes) == 1;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libc.so.6", EntryPoint = "mallopt")]
    private static partial int MallOpt(int parameter, int value);
}
