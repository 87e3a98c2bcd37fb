/*
 * Builds the flat list of recipes for the course object sprites, one recipe object per picture.
 * Constructing a recipe fixes its path, size and state; nothing is painted until a caller runs
 * Paint on it. Objects with a few fixed states are listed by hand, while loops over enums, colours
 * and frame counts expand the rest.
 */
namespace HopRally.Desktop.Art.CourseObjects;

/// <summary>Every painted course object, in every state and frame its animations show.</summary>
internal static class CourseObjectArt
{
    public static IReadOnlyList<ArtRecipe> All()
    {
        var recipes = new List<ArtRecipe>
        {
            new RaftArt(),
            new PathDotArt(),
            new RotatingPlatformArt(RotatingPlatformShape.Disc),
            new RotatingPlatformArt(RotatingPlatformShape.Plank),
            new SpringBaseArt(squashed: false),
            new SpringBaseArt(squashed: true),
            new ClamArt(open: false),
            new ClamArt(open: true),
            new EchoRingArt(),
        };

        foreach (var stage in Enum.GetValues<CollapseStage>())
        {
            recipes.Add(new CollapsibleFloorArt(stage));
        }

        foreach (var color in SwitchColors.all)
        {
            recipes.Add(new FloorSwitchArt(color, down: false));
            recipes.Add(new FloorSwitchArt(color, down: true));
            recipes.Add(new SwitchPlatformArt(color, raised: true));
            recipes.Add(new SwitchPlatformArt(color, raised: false));
            recipes.Add(new SwitchObjectArt(color, on: true));
            recipes.Add(new SwitchObjectArt(color, on: false));
        }

        for (var i = 0; i < SpringArt.directionChildren.Length; i++)
        {
            recipes.Add(new SpringArrowArt(i));
        }

        // Counts start at 1 and include the array length, unlike the arrow loop above, which
        // passes a zero-based index.
        for (var count = 1; count <= SpringArt.countChildren.Length; count++)
        {
            recipes.Add(new SpringCountArt(count));
        }

        // The bound is inclusive: with WalkFrames at 3 this adds four recipes, frames 0 to 3,
        // because 0 is the crashed picture. The pickup and kraken loops below work the same way.
        for (var frame = 0; frame <= CrabArt.WalkFrames; frame++)
        {
            recipes.Add(new CrabArt(frame));
        }

        foreach (var kind in Enum.GetValues<PickupKind>())
        {
            for (var frame = 0; frame <= PickupArt.BurstFrames; frame++)
            {
                recipes.Add(new PickupArt(kind, frame));
            }
        }

        for (var frame = 0; frame <= KrakenArt.RiseFrames; frame++)
        {
            recipes.Add(new KrakenArt(frame));
        }

        return recipes;
    }
}
