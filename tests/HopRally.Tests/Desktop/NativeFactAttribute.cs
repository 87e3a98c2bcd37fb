namespace HopRally.Tests.Desktop;

/// <summary>
/// Marks a test of the natively compiled game: skipped, with the reason, where none was built (a Release build
/// on 64-bit Linux makes one), and, for <see cref="window"/> tests, where there is no X display.
/// </summary>
public sealed class NativeFactAttribute : FactAttribute
{
    public NativeFactAttribute(bool window = false)
    {
        this.window = window;
        if (GameProcess.NativeGamePath == null)
        {
            Skip = "No native build: a Release build on 64-bit Linux compiles one";
        }
        else if (window && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Skip = "No DISPLAY: start Xvfb (as .ci/run does) to check the real window";
        }
    }

    public bool window { get; }
}
