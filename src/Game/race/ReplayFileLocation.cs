using HopRally.Host.Core;

namespace HopRally.Game.Race;

/// <summary>
/// Where a level's ghost file lives: the host's data folder, named after the level. The level name comes
/// from content, so one that could point outside the data folder is refused instead of turned into a path.
/// </summary>
public static class ReplayFileLocation
{
    public const string Extension = ".replay";

    private static readonly char[] InvalidFileNameChars = Path.GetInvalidFileNameChars();

    /// <summary>The file path for <paramref name="levelName"/>, or false and why the name cannot be a file name.</summary>
    public static bool TryGetPath(string? levelName, out string path, out string problem)
    {
        path = "";
        if (!IsSafeFileName(levelName, out problem))
            return false;

        var host = GameHost.Current;
        if (host == null)
        {
            problem = "no game host is live, so there is no data folder";
            return false;
        }

        path = host.folders.dataFolder + "/" + levelName + Extension;
        return true;
    }

    /// <summary>Whether <paramref name="levelName"/> can name a file inside the data folder and nothing else.</summary>
    public static bool IsSafeFileName(string? levelName, out string problem)
    {
        if (string.IsNullOrEmpty(levelName))
        {
            problem = "the level name is empty";
            return false;
        }

        if (levelName.Contains("..", StringComparison.Ordinal))
        {
            problem = $"level name '{levelName}' contains '..'";
            return false;
        }

        foreach (var c in levelName)
        {
            // Both separators on every OS, plus what Windows forbids, so a name that works here works everywhere.
            if (c is '/' or '\\' or ':' or '*' or '?' or '"' or '<' or '>' or '|' || char.IsControl(c) || Array.IndexOf(InvalidFileNameChars, c) >= 0)
            {
                problem = $"level name '{Printable(levelName)}' contains '{Printable(c.ToString())}', which a file name cannot hold";
                return false;
            }
        }

        problem = "";
        return true;
    }

    // Control characters are shown by code, so the log line stays one readable line.
    private static string Printable(string text)
    {
        var builder = new System.Text.StringBuilder(text.Length);
        foreach (var c in text)
        {
            if (char.IsControl(c))
                builder.Append("U+").Append(((int)c).ToString("X4"));
            else
                builder.Append(c);
        }

        return builder.ToString();
    }
}
