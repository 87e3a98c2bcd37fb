/*
 * Draws four 128 px popup icons, one per PopupIcon. All() creates the recipes, PathOf gives each
 * its sprite path, and Paint passes the canvas to the painter for its icon. The ticket stack is
 * the default in both PathOf and Paint, so a value without its own case would take that path and
 * picture. The painters work from back to front, so the order of their calls decides what stays
 * visible.
 */
using SkiaSharp;
using HopRally.Desktop.Art.CourseObjects;
using HopRally.Game.Art;

namespace HopRally.Desktop.Art.Ui;

internal enum PopupIcon
{
    AdPlay,
    Alert,
    Clock,
    TicketStack,
}

/// <summary>
/// The popups' icons in the UI set's manner (thick same-hue outline, one shade, a small drop shadow): a
/// video screen with a play mark for ad offers, a warning disc for questions, a clock face for countdowns
/// and a fanned stack of tickets for the full refill.
/// </summary>
internal sealed class PopupIconArt : ArtRecipe
{
    private const float Size = 128f;
    private const float Mid = Size / 2f;
    private const float Line = 8f;

    private static readonly SKColor Screen = new(0x4A, 0x9B, 0xE8);
    private static readonly SKColor Warning = new(0xF5, 0x9E, 0x2E);

    private readonly PopupIcon icon;

    public PopupIconArt(PopupIcon icon)
        : base(PathOf(icon), (int)Size, (int)Size)
    {
        this.icon = icon;
    }

    public static string PathOf(PopupIcon icon) => icon switch
    {
        PopupIcon.AdPlay => SpritePaths.Popups.AdPlay,
        PopupIcon.Alert => SpritePaths.Popups.Alert,
        PopupIcon.Clock => SpritePaths.Popups.Clock,
        _ => SpritePaths.Popups.TicketStack,
    };

    public static IReadOnlyList<ArtRecipe> All()
    {
        var recipes = new List<ArtRecipe>();
        foreach (var each in Enum.GetValues<PopupIcon>())
        {
            recipes.Add(new PopupIconArt(each));
        }

        return recipes;
    }

    public override void Paint(SKCanvas canvas)
    {
        switch (icon)
        {
            case PopupIcon.AdPlay:
                PaintAdPlay(canvas);
                break;
            case PopupIcon.Alert:
                PaintAlert(canvas);
                break;
            case PopupIcon.Clock:
                PaintClock(canvas);
                break;
            default:
                PaintTicketStack(canvas);
                break;
        }
    }

    private static void PaintAdPlay(SKCanvas canvas)
    {
        using var screen = ObjectPaint.RoundRect(new SKRect(10f, 24f, 118f, 100f), 16f);
        UiPaint.IconShadow(canvas, screen);
        ObjectPaint.Body(canvas, screen, Screen, Line, shadeDepth: 0.14f);
        using var play = new SKPath();
        play.MoveTo(52f, 44f);
        play.LineTo(84f, 62f);
        play.LineTo(52f, 80f);
        play.Close();
        // The effect rounds the corners while the path is drawn and leaves play itself sharp.
        // Close matters here: without it the corner at the starting point would not be rounded.
        using var round = SKPathEffect.CreateCorner(6f);
        using var fill = ObjectPaint.Fill(SKColors.White);
        fill.PathEffect = round;
        canvas.DrawPath(play, fill);
    }

    private static void PaintAlert(SKCanvas canvas)
    {
        using var disc = ObjectPaint.Circle(Mid, Mid, 52f);
        UiPaint.IconShadow(canvas, disc);
        ObjectPaint.Body(canvas, disc, Warning, Line, shadeDepth: 0.14f);
        using var mark = ObjectPaint.Stroke(SKColors.White, 16f);
        canvas.DrawLine(Mid, 34f, Mid, 70f, mark);
        using var dot = ObjectPaint.Fill(SKColors.White);
        canvas.DrawCircle(Mid, 92f, 9f, dot);
    }

    private static void PaintClock(SKCanvas canvas)
    {
        using var face = ObjectPaint.Circle(Mid, Mid, 50f);
        ObjectPaint.Body(canvas, face, SKColors.White, Line, shadeDepth: 0.1f);
        var ink = ObjectPaint.OutlineOf(Screen);
        using var hands = ObjectPaint.Stroke(ink, 10f);
        canvas.DrawLine(Mid, Mid, Mid, 32f, hands);
        // The hand going up is 32 px long and this one about 24 px, so the two can be told apart;
        // the pin drawn afterwards covers the point where they meet.
        canvas.DrawLine(Mid, Mid, 86f, Mid + 10f, hands);
        using var pin = ObjectPaint.Fill(ink);
        canvas.DrawCircle(Mid, Mid, 8f, pin);
    }

    // Three tickets fanned out, the front one with its star.
    private static void PaintTicketStack(SKCanvas canvas)
    {
        ReadOnlySpan<float> turns = [-24f, -8f, 8f];
        // Read by the same index as turns, so both need the same number of entries.
        ReadOnlySpan<float> shifts = [-12f, 0f, 10f];
        for (var i = 0; i < turns.Length; i++)
        {
            canvas.Save();
            // The shift is set before the turn, so each ticket turns about (64, 64) and is then
            // moved along the picture's own axes. For i = 0 that is 12 px left and 4 px up, for i
            // = 2 it is 10 px right and 4 px down.
            canvas.Translate(shifts[i], (i - 1) * 4f);
            canvas.RotateDegrees(turns[i], Mid, Mid);
            // The tickets get shades 0.24, 0.12 and 0, so those further back are darker, and the
            // last one, on top, has the star.
            Ticket(canvas, front: i == turns.Length - 1, shade: 0.12f * (turns.Length - 1 - i));
            canvas.Restore();
        }
    }

    private static void Ticket(SKCanvas canvas, bool front, float shade)
    {
        using var card = ObjectPaint.RoundRect(new SKRect(18f, 38f, 110f, 94f), 10f);
        using var notches = new SKPath();
        notches.AddCircle(18f, 66f, 11f);
        notches.AddCircle(110f, 66f, 11f);
        // The notches are cut out at mid height, y = 66, so whatever is behind shows through them.
        // Op returns null if the cut fails, and this ticket is then left out of the stack.
        using var ticket = card.Op(notches, SKPathOp.Difference);
        if (ticket is null)
        {
            return;
        }

        var colour = ObjectPaint.Darker(ObjectColors.Ticket, shade);
        UiPaint.IconShadow(canvas, ticket, 4f);
        ObjectPaint.Body(canvas, ticket, colour, 7f, shadeDepth: 0.14f);
        if (front)
        {
            using var star = ShapePaths.Star(72f, 67f, 19f, 9f, 3f);
            ObjectPaint.Body(canvas, star, ObjectColors.StarYellow, 5f, shadeDepth: 0f, glint: SKRect.Empty);
        }
    }
}
