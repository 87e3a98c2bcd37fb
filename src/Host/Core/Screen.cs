namespace HopRally.Host.Core;

/// <summary>The current host's screen size in pixels.</summary>
public static class Screen
{
    public static int width => GameHost.RequireCurrent().screenWidth;

    public static int height => GameHost.RequireCurrent().screenHeight;

    /// <summary>Width over height.</summary>
    public static float aspect => (float)width / height;
}
