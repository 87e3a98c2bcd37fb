using HopRally.Game.Content;
using HopRally.Game.RaceFlow;
using HopRally.Host.UI;

namespace HopRally.Game.Menus;

/// <summary>A star target ("40s", "1ST", "12 EGGS") shown on a label through its kept strings.</summary>
public static class TargetText
{
    /// <summary>Shows <see cref="GameModeMethods.GetTargetString"/> of <paramref name="level"/> on <paramref name="view"/>; nothing for no level.</summary>
    public static void Show(ReusedText figure, Text? view, LevelData? level, int position)
    {
        ArgumentNullException.ThrowIfNull(figure);
        if (view == null)
        {
            return;
        }

        if (level == null)
        {
            view.text = string.Empty;
        }
        else if (GameModeMethods.TryWriteTarget(figure.chars, level, position, out var length))
        {
            figure.Show(view, length);
        }
        else
        {
            // A language's egg word too long for the kept strings.
            view.text = GameModeMethods.GetTargetString(level, position);
        }
    }
}
