namespace HopRally.Host.Platform;

/// <summary>
/// The check every web page opener makes before handing an address on: an absolute http or https address with
/// a host and no whitespace or control characters, so nothing else ever reaches a browser launcher.
/// </summary>
public static class WebAddress
{
    /// <summary>True with the parsed address; false with what is wrong with <paramref name="text"/>.</summary>
    public static bool TryParse(string? text, out Uri? address, out string problem)
    {
        address = null;
        if (string.IsNullOrEmpty(text))
        {
            problem = "the address is empty";
            return false;
        }

        foreach (var c in text)
        {
            if (char.IsWhiteSpace(c) || char.IsControl(c))
            {
                problem = "the address contains whitespace or control characters";
                return false;
            }
        }

        if (!Uri.TryCreate(text, UriKind.Absolute, out var parsed))
        {
            problem = "not an absolute address";
            return false;
        }

        if (parsed.Scheme != Uri.UriSchemeHttps && parsed.Scheme != Uri.UriSchemeHttp)
        {
            problem = $"scheme '{parsed.Scheme}' is not http or https";
            return false;
        }

        if (string.IsNullOrEmpty(parsed.Host))
        {
            problem = "the address has no host";
            return false;
        }

        address = parsed;
        problem = string.Empty;
        return true;
    }

    /// <summary>The text made safe for one log line: control characters escaped, long text cut.</summary>
    internal static string ForLog(string? text)
    {
        const int MaxLength = 200;
        if (text == null)
        {
            return "(null)";
        }

        var builder = new System.Text.StringBuilder(Math.Min(text.Length, MaxLength) + 8);
        foreach (var c in text)
        {
            if (builder.Length >= MaxLength)
            {
                builder.Append("...");
                break;
            }

            if (char.IsControl(c))
            {
                builder.Append("\\u").Append(((int)c).ToString("x4"));
            }
            else
            {
                builder.Append(c);
            }
        }

        return builder.ToString();
    }
}
