using HopRally.Game.Art;

namespace HopRally.Desktop.Art.Ground;

/// <summary>The course's ground pictures: the three pads and every world's ground.</summary>
internal static class CourseGroundArt
{
    public static List<ArtRecipe> All()
    {
        var recipes = new List<ArtRecipe> { new PadArt(PadKind.Node), new PadArt(PadKind.Checkpoint), new PadArt(PadKind.Finish) };
        foreach (var world in SpritePaths.Course.Worlds)
        {
            recipes.Add(new GroundArt(world));
        }

        return recipes;
    }
}
