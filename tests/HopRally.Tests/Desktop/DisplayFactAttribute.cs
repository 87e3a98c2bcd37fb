namespace HopRally.Tests.Desktop;

/// <summary>Marks a test that opens a real window: skipped, with the reason, when there is no X display.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Skip = "No DISPLAY: start Xvfb (as .ci/run does) to check the real window";
        }
    }
}
