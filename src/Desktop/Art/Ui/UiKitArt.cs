/*
 * Builds a new list on each call of the UI's art recipes: five fixed ones, then one icon recipe
 * per UiIcon value, so a new icon joins without an edit here.
 */
namespace HopRally.Desktop.Art.Ui;

/// <summary>Every painted UI piece: surfaces, buttons, icons and the focus ring.</summary>
internal static class UiKitArt
{
    public static IReadOnlyList<ArtRecipe> All()
    {
        var recipes = new List<ArtRecipe>
        {
            new UiSurfaceArt(UiSurface.Panel),
            new UiSurfaceArt(UiSurface.Pill),
            new ButtonArt(pressed: false),
            new ButtonArt(pressed: true),
            new FocusRingArt(),
        };

        foreach (var icon in Enum.GetValues<UiIcon>())
        {
            recipes.Add(new UiIconArt(icon));
        }

        return recipes;
    }
}
