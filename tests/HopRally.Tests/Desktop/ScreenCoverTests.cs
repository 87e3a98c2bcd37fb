/*
 * Checks when UiRenderer.Collect reports a colour that covers the whole screen, and when it must
 * return null. Screen builds a canvas with one full-size block, altered according to a named case,
 * and a small card on top. The tests build it on a headless host, run frames so that the layout
 * settles, and then compare what Collect returns with the block's colour.
 */
using System.Numerics;
using HopRally.Desktop.Rendering;
using HopRally.Host.Diagnostics;
using HopRally.Host.Headless;
using HopRally.Host.Rendering;
using HopRally.Host.UI;

namespace HopRally.Tests.Desktop;

/// <summary>
/// A plain opaque block over the whole screen lets the frame clear to its colour and skip what is under it;
/// anything that lets the picture beneath show through must not.
/// </summary>
public sealed class ScreenCoverTests
{
    private const int Width = 540;
    private const int Height = 960;
    private static readonly Color Ground = Color.FromBytes(0x9A, 0xD0, 0x86);

    /// <summary>
    /// Every name but "plain" must match a case in Screen. An unmatched name would leave the block
    /// plain, and its row would fail by covering the screen.
    /// </summary>
    public static TheoryData<string, bool> Blocks() => new()
    {
        { "plain", true },
        { "see-through", false },
        { "nearly opaque", false },
        { "with a picture", false },
        { "short of the top", false },
        { "half filled", false },
        { "masked", false },
        { "faded by its group", false },
    };

    [Theory]
    [MemberData(nameof(Blocks))]
    public void Only_a_plain_opaque_block_from_edge_to_edge_covers_the_screen(string kind, bool covers)
    {
        using var h = new HeadlessHost(Width, Height);
        var block = h.host.Build(() => Screen(kind));
        h.RunFrames(2);

        var renderer = new UiRenderer(new FontBook(new LogBook()), new ArtLibrary(new LogBook()));
        var cover = renderer.Collect(Width, Height);

        // A null cover means the frame can't skip anything beneath.
        Assert.Equal(covers, cover != null);
        if (covers)
        {
            Assert.Equal((block.color.rByte, block.color.gByte, block.color.bByte, (byte)255), (cover!.Value.R, cover.Value.G, cover.Value.B, cover.Value.A));
        }
    }

    [Fact]
    public void The_topmost_covering_block_is_the_one_that_counts_and_a_later_canvas_hides_an_earlier_one()
    {
        using var h = new HeadlessHost(Width, Height);
        h.host.Build(() =>
        {
            Screen("plain");
            // The second canvas sorts above the first, and both blocks cover the screen on their
            // own. The result must therefore be the curtain's colour and not the green of the
            // ground.
            var top = UiObject.CreateCanvas("Popup", sortingOrder: 5);
            var curtain = UiObject.Create<Image>("Curtain", top.transform);
            curtain.rectTransform!.FillParent();
            curtain.color = Color.FromBytes(0x1B, 0x22, 0x3C);
            return curtain;
        });
        h.RunFrames(2);

        var cover = new UiRenderer(new FontBook(new LogBook()), new ArtLibrary(new LogBook())).Collect(Width, Height);

        Assert.Equal((0x1B, 0x22, 0x3C), (cover!.Value.R, cover.Value.G, cover.Value.B));
    }

    /// <summary>
    /// Returns the block, not the card, so the caller can compare its colour with the cover.
    /// </summary>
    private static Image Screen(string kind)
    {
        var canvas = UiObject.CreateCanvas("Map");
        var group = UiObject.Create("Group", canvas.transform);
        group.FillParent();
        var block = UiObject.Create<Image>("Ground", group);
        block.rectTransform!.FillParent();
        block.color = Ground;
        switch (kind)
        {
            case "see-through":
                block.color = Ground.WithAlpha(0.5f);
                break;
            case "nearly opaque":
                // 0.99 of 255 is about 252, which guards against a check that rounds or tolerates
                // almost full alpha.
                block.color = Ground.WithAlpha(0.99f);
                break;
            case "with a picture":
                block.sprite = new Sprite("Art/Test/Ground");
                break;
            case "short of the top":
                // The gap is just 4 units, so a strip of what lies beneath would still show.
                block.rectTransform.FillParent(0f, 0f, 0f, 4f);
                break;
            case "half filled":
                block.fillMethod = ImageFillMethod.Vertical;
                block.fillAmount = 0.5f;
                break;
            case "masked":
                // The group becomes 100 shorter than its parent, 50 at each end, while the block
                // reaches 60 beyond the group. The block alone would still span the screen, so it
                // is the mask that must rule it out.
                group.gameObject.AddComponent<RectMask>();
                group.SetLayout(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(0f, -100f));
                block.rectTransform.FillParent(0f, 0f, -60f, -60f);
                break;
            case "faded by its group":
                // The block's own colour stays opaque here; the transparency comes from its
                // parent, so checking the image's alpha alone would miss it.
                group.gameObject.AddComponent<CanvasGroup>().alpha = 0.8f;
                break;
        }

        // Something drawn on the block: it stays above whatever covers.
        UiObject.Create<Image>("Card", canvas.transform).rectTransform!.SetLayout(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 300f));
        return block;
    }
}
