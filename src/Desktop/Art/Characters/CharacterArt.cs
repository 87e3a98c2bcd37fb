/*
 * Lists the frames to be painted for each animal and paints them. CharacterArt only builds
 * recipes, each holding a look and a pose or frame number; the drawing waits until Paint is
 * called. The shared base class gives the frames one size, scale and pivot, so they can replace
 * each other without the figure shifting. Recipes are painted on several threads at once during
 * start-up, so Paint only reads the static tables and keeps its working values local.
 */
using System.Numerics;
using SkiaSharp;
using HopRally.Desktop.Art.Drawing;
using HopRally.Game.Art;
using HopRally.Game.Race;

namespace HopRally.Desktop.Art.Characters;

/// <summary>Every character frame of every animal: twelve hop frames, the front pose, the crash and the spawn.</summary>
internal static class CharacterArt
{
    public static List<ArtRecipe> All()
    {
        var recipes = new List<ArtRecipe>();
        foreach (var look in CharacterLooks.All)
        {
            recipes.AddRange(For(look));
        }

        return recipes;
    }

    public static List<ArtRecipe> For(CharacterLook look)
    {
        var recipes = new List<ArtRecipe>();
        // The pose table sets the number of hop frames, and the same index picks the suffix, so
        // HopAndFrontSuffixes needs an entry for each pose, in the same order.
        for (var i = 0; i < HopPose.Hop.Length; i++)
        {
            recipes.Add(new CharacterHopArt(look, i));
        }

        recipes.Add(new CharacterFrontArt(look));
        for (var i = 0; i < SpritePaths.Characters.CrashSuffixes.Length; i++)
        {
            recipes.Add(new CharacterCrashArt(look, i));
        }

        for (var i = 0; i < SpritePaths.Characters.SpawnSuffixes.Length; i++)
        {
            recipes.Add(new CharacterSpawnArt(look, i));
        }

        return recipes;
    }
}

/// <summary>A character frame: one cell wide, its pivot on the ground point under the racer.</summary>
internal abstract class CharacterFrameRecipe : ArtRecipe
{
    /// <summary>
    /// The sprite path is made from the look's id and the suffix, so the pair has to be unique
    /// among the frames.
    /// </summary>
    protected CharacterFrameRecipe(CharacterLook look, string suffix, int version)
        : base(SpritePaths.Characters.Frame(look.id, suffix), CharacterSprites.FramePixels, CharacterSprites.FrameHeight, version)
    {
        this.look = look;
    }

    public CharacterLook look { get; }

    public override float pixelsPerUnit => CharacterSprites.FramePixels;

    public override Vector2 pivot => CharacterSprites.FramePivot;
}

internal sealed class CharacterHopArt : CharacterFrameRecipe
{
    private readonly HopPose pose;

    public CharacterHopArt(CharacterLook look, int frame)
        : base(look, SpritePaths.Characters.HopAndFrontSuffixes[frame], version: 2) => pose = HopPose.Hop[frame];

    public override void Paint(SKCanvas canvas) => CharacterPainter.PaintBack(canvas, look, pose);
}

internal sealed class CharacterFrontArt : CharacterFrameRecipe
{
    public CharacterFrontArt(CharacterLook look)
        : base(look, SpritePaths.Characters.Front, version: 2)
    {
    }

    public override void Paint(SKCanvas canvas) => CharacterPainter.PaintFront(canvas, look, cheer: true, dizzy: false);
}

/// <summary>Knocked over and dizzy: facing out, swaying, with stars circling the head.</summary>
internal sealed class CharacterCrashArt : CharacterFrameRecipe
{
    /// <summary>
    /// Tilt and Squash are indexed by frame alongside CrashSuffixes. A fifth suffix without a fifth
    /// entry in both would build its recipe but throw when painted.
    /// </summary>
    private static readonly float[] Tilt = [-10f, 7f, -6f, 9f];
    private static readonly float[] Squash = [0.86f, 0.94f, 0.9f, 0.95f];
    private static readonly SKColor StarColour = Ink.Hex(0xFFD23F);
    private readonly int frame;

    public CharacterCrashArt(CharacterLook look, int frame)
        : base(look, SpritePaths.Characters.CrashSuffixes[frame], version: 2) => this.frame = frame;

    public override void Paint(SKCanvas canvas)
    {
        var squash = Squash[frame];
        // The two last factors add up to 2, so the body widens as it flattens: 0.86 high goes with
        // 1.14 wide.
        CharacterPainter.PaintFront(canvas, look, cheer: false, dizzy: true, Tilt[frame], 2f - squash, squash);
        // The ring's centre follows the flattened head: at 0.86 it is 61.9 figure units above the
        // ground instead of 72.
        var centreY = CharacterPainter.GroundY - (72f * squash * CharacterPainter.FigureScale);
        for (var i = 0; i < 3; i++)
        {
            // Three stars stand 120 degrees apart and move 30 degrees a frame. After frame 3, at
            // 90 degrees, a further step would give 120, where frame 0 already has a star, so the
            // circling loops without a jump.
            var angle = ((frame * 30f) + (i * 120f)) * MathF.PI / 180f;
            var x = CharacterPainter.GroundX + (24f * CharacterPainter.FigureScale * MathF.Cos(angle));
            var y = centreY + (6f * CharacterPainter.FigureScale * MathF.Sin(angle));
            // Canvas y grows downwards, so a positive sine is the near side of the ring: stars
            // there are up to 6.7 units in size, those at the far side down to 4.3.
            var size = CharacterPainter.FigureScale * (5.5f + (1.2f * MathF.Sin(angle)));
            using var star = Shapes.Star(x, y, size, size * 0.48f, frame * 12f);
            Shapes.Solid(canvas, star, StarColour, 1.6f, highlight: false, shade: false);
        }
    }
}

/// <summary>Popping onto the course: grows from small past full size and back, in a ring of puffs.</summary>
internal sealed class CharacterSpawnArt : CharacterFrameRecipe
{
    /// <summary>
    /// Grow and PuffRing are read with the same frame number, so both need an entry for each spawn
    /// suffix.
    /// </summary>
    private static readonly float[] Grow = [0.45f, 1.16f, 0.95f, 1.02f];
    private static readonly float[] PuffRing = [16f, 27f, 34f, 0f];
    private static readonly SKColor PuffColour = Ink.Hex(0xFFFFFF);
    private readonly int frame;

    public CharacterSpawnArt(CharacterLook look, int frame)
        : base(look, SpritePaths.Characters.SpawnSuffixes[frame], version: 2) => this.frame = frame;

    public override void Paint(SKCanvas canvas)
    {
        var grow = Grow[frame];
        // Frame 1, the overshoot, is also stretched a little taller and narrower.
        var pose = HopPose.Rest with { grow = grow, squashX = frame == 1 ? 0.94f : 1f, squashY = frame == 1 ? 1.06f : 1f };
        CharacterPainter.PaintBack(canvas, look, pose, shadowSize: MathF.Min(1f, grow));
        var ring = PuffRing[frame] * CharacterPainter.FigureScale;
        // The last frame has a ring of 0: the puffs are gone and only the figure is left.
        if (ring <= 0f)
        {
            return;
        }

        var centreY = CharacterPainter.GroundY - (18f * CharacterPainter.FigureScale);
        // The ring widens from 16 to 34 units over three frames; in the third the puffs are
        // smaller and partly transparent, so they seem to disperse.
        var puff = CharacterPainter.FigureScale * (frame == 2 ? 4.5f : 6.5f);
        for (var i = 0; i < 6; i++)
        {
            var angle = ((i * 60f) + 30f) * MathF.PI / 180f;
            using var cloud = Shapes.Circle(CharacterPainter.GroundX + (ring * MathF.Cos(angle)), centreY + (ring * 0.7f * MathF.Sin(angle)), puff);
            Shapes.Solid(canvas, cloud, Ink.WithAlpha(PuffColour, frame == 2 ? 0.7f : 1f), 1.6f, highlight: false);
        }
    }
}
