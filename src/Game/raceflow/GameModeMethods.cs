/*
 * Turns a mode, a stored best or a level's star targets into text for display. Names, descriptions
 * and the egg word are looked up through GameText, while numbers are formatted with the invariant
 * culture. Targets have two entry points: TryWriteTarget fills a span supplied by the caller, and
 * GetTargetString wraps it to return a string, retrying with a larger buffer when the first is too
 * small. No state is kept between calls.
 */
using System.Globalization;
using HopRally.Game.Content;
using HopRally.Game.Localisation;

namespace HopRally.Game.RaceFlow;

/// <summary>Text forms of modes, their descriptions, targets and stored bests.</summary>
public static class GameModeMethods
{
    /// <summary>
    /// A mode without an arm, such as HeadToHead_Alt (102), gives an empty string rather than an
    /// exception.
    /// </summary>
    public static string ToDisplayString(GameMode.Type type) => type switch
    {
        GameMode.Type.Tutorial => GameText.Get("GAMEMODE_TUTORIAL"),
        GameMode.Type.Obstacle => GameText.Get("GAMEMODE_OBSTACLE"),
        GameMode.Type.TimeTrial => GameText.Get("GAMEMODE_TIMETRIAL"),
        GameMode.Type.HeadToHead => GameText.Get("GAMEMODE_HEADTOHEAD"),
        GameMode.Type.Scramble => GameText.Get("GAMEMODE_SCRAMBLE"),
        GameMode.Type.EggCollect => GameText.Get("GAMEMODE_EGGCOLLECT"),
        GameMode.Type.Endurance => GameText.Get("GAMEMODE_ENDURANCE"),
        _ => string.Empty,
    };

    /// <summary>
    /// Tutorial has a display name but no arm here, so its description is empty, as is that of
    /// HeadToHead_Alt.
    /// </summary>
    public static string GetDescription(GameMode.Type type) => type switch
    {
        GameMode.Type.Obstacle => GameText.Get("GAMEMODE_DESCRIPTION_OBSTACLE"),
        GameMode.Type.TimeTrial => GameText.Get("GAMEMODE_DESCRIPTION_TIMETRIAL"),
        GameMode.Type.HeadToHead => GameText.Get("GAMEMODE_DESCRIPTION_HEADTOHEAD"),
        GameMode.Type.Scramble => GameText.Get("GAMEMODE_DESCRIPTION_SCRAMBLE"),
        GameMode.Type.EggCollect => GameText.Get("GAMEMODE_DESCRIPTION_EGGCOLLECT"),
        GameMode.Type.Endurance => GameText.Get("GAMEMODE_DESCRIPTION_ENDURANCE"),
        _ => string.Empty,
    };

    /// <summary>A level card's stored best: eggs, metres, or a race time.</summary>
    public static string GetBestTimeOrScore(GameMode.Type type, long timeMs, int score) => type switch
    {
        GameMode.Type.EggCollect => string.Format(CultureInfo.InvariantCulture, "{0}", score),
        GameMode.Type.Endurance => string.Format(CultureInfo.InvariantCulture, "{0}m", score),
        GameMode.Type.Tutorial or GameMode.Type.Obstacle or GameMode.Type.TimeTrial
            or GameMode.Type.HeadToHead or GameMode.Type.Scramble => ResultsMethods.ToDisplayString(timeMs / 1000f),
        _ => string.Empty,
    };

    /// <summary>The target for a star count: position 0 is the three-star target, 1 two stars, 2 one star.</summary>
    public static string GetTargetString(LevelData levelData, int position)
    {
        // The stack buffer avoids a heap array in the usual case; only the returned string is
        // allocated.
        Span<char> text = stackalloc char[256];
        if (TryWriteTarget(text, levelData, position, out var length))
        {
            return new string(text[..length]);
        }

        // Only a text table's egg word longer than the room gets here; a table's text has a limit.
        var room = new char[TextTableLimits.MaxTextLength + 32];
        // The 32 extra characters leave room for the number and the space before the egg word. If
        // even this is too small, the result is an empty string.
        return TryWriteTarget(room, levelData, position, out length) ? new string(room, 0, length) : string.Empty;
    }

    /// <summary><see cref="GetTargetString"/> written into <paramref name="into"/>; false when it does not fit.</summary>
    public static bool TryWriteTarget(Span<char> into, LevelData levelData, int position, out int length)
    {
        // The true returns below that write nothing rely on this zero: they report success with
        // empty text. False is kept for a span that is too small, which is what makes
        // GetTargetString retry.
        length = 0;
        if (levelData == null || position is < 0 or > 2)
        {
            return true;
        }

        var culture = CultureInfo.InvariantCulture;
        switch (levelData.modeType)
        {
            case GameMode.Type.TimeTrial:
                return TryWriteSeconds(into, position == 0 ? levelData.targetTimeGold : position == 1 ? levelData.targetTimeSilver : levelData.targetTimeBronze, out length);

            case GameMode.Type.HeadToHead:
                // The lowest star needs only the win, as in GameMode.GetResult: first place slower
                // than the silver time still earns one star. So position 2 shows a place, not the
                // bronze time.
                return position == 2 ? TryCopy(into, "1ST", out length) : TryWriteSeconds(into, position == 0 ? levelData.targetTimeGold : levelData.targetTimeSilver, out length);

            case GameMode.Type.Scramble:
                // Position and 0-based finishing place coincide here: GetResult gives 3 - place
                // stars, so third place (2) earns one.
                return TryCopy(into, position == 0 ? "1ST" : position == 1 ? "2ND" : "3RD", out length);

            case GameMode.Type.EggCollect:
                var eggs = position == 0 ? levelData.targetEggGold : position == 1 ? levelData.targetEggSilver : levelData.targetEggBronze;
                return into.TryWrite(culture, $"{eggs} {GameText.Get("EGGS")}", out length);

            case GameMode.Type.Endurance:
                var metres = position == 0 ? levelData.targetDistanceGold : position == 1 ? levelData.targetDistanceSilver : levelData.targetDistanceBronze;
                return into.TryWrite(culture, $"{metres}m", out length);

            // Modes without a target to show, such as Obstacle and Tutorial, succeed with length
            // 0.
            default:
                return true;
        }
    }

    // "12s", written by the number itself: a long through an interpolation can box before the code is optimised.
    private static bool TryWriteSeconds(Span<char> into, long ms, out int length)
    {
        // Whole-number division drops the fraction, so 12,999 ms reads "12s". The second test
        // keeps one character free for the suffix: "12" fits a two-character span, yet the call
        // must fail because the 's' would land outside it.
        if (!(ms / 1000).TryFormat(into, out length, default, CultureInfo.InvariantCulture) || length >= into.Length)
        {
            return false;
        }

        into[length++] = 's';
        return true;
    }

    private static bool TryCopy(Span<char> into, string text, out int length)
    {
        // The length is set even when the copy fails, so it means something only when the result
        // is true.
        length = text.Length;
        return text.AsSpan().TryCopyTo(into);
    }
}
