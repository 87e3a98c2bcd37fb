namespace HopRally.Desktop.Services;

/// <summary>
/// NTP's 64-bit timestamps: 32 bits of seconds since 1900-01-01 and 32 bits of fraction. The seconds wrap
/// every 136 years (first on 2036-02-07), so a timestamp is read as the moment nearest to a known time
/// (our own clock), which is right for any reply within 68 years of it.
/// </summary>
internal static class NtpTime
{
    /// <summary>1970-01-01 in NTP seconds.</summary>
    public const long UnixEpoch = 2_208_988_800;

    private const double FractionScale = 4_294_967_296.0;

    public static ulong FromUnixSeconds(double unixSeconds)
    {
        var ntp = unixSeconds + UnixEpoch;
        var whole = Math.Floor(ntp);
        var fraction = (uint)Math.Min((ntp - whole) * FractionScale, uint.MaxValue);
        var seconds = unchecked((uint)(long)whole);
        return ((ulong)seconds << 32) | fraction;
    }

    /// <summary>The unix time of <paramref name="timestamp"/> in the NTP era that puts it closest to <paramref name="nearUnixSeconds"/>.</summary>
    public static double ToUnixSeconds(ulong timestamp, double nearUnixSeconds)
    {
        var seconds = (uint)(timestamp >> 32);
        var fraction = (uint)timestamp;
        var pivot = (long)Math.Floor(nearUnixSeconds) + UnixEpoch;
        var delta = unchecked((int)(seconds - (uint)pivot));
        return pivot + delta - UnixEpoch + (fraction / FractionScale);
    }
}
