using System.Numerics;
using HopRally.Host.Core;
using HopRally.Host.UI;

namespace HopRally.Game.Menus.WorldMap;

/// <summary>
/// Lays the map out for the screen's shape. Upright: the carousel between the counter and the world's panel
/// with its buttons at the bottom (raised above the banner while one shows). Wide: the carousel on the left
/// at nearly full height and the world's panel beside it on the right, shrunk to fit.
/// </summary>
public sealed class WorldMapLayout : Component
{
    /// <summary>The most and the least of a wide screen the carousel takes.</summary>
    public const float WideCarouselShare = 0.6f;
    public const float LeastWideCarouselShare = 0.42f;

    /// <summary>
    /// The side pane is never shrunk below this: smaller, its labels fall under the smallest type the
    /// window draws sharply and stop fitting their buttons.
    /// </summary>
    public const float LeastPaneScale = 0.95f;

    public RectTransform? levelFrame;
    public RectTransform? bottomFrame;
    public GameObject? bannerFrame;

    /// <summary>The side pane behind the world's panel on a wide screen; cards sliding past go under it.</summary>
    public RectTransform? wideBackdrop;

    private Vector2 laidOutFor = new(-1f, -1f);
    private bool laidOutWithBanner;

    protected override void LateUpdate()
    {
        if (levelFrame == null || bottomFrame == null || transform is not RectTransform screen)
        {
            return;
        }

        var size = screen.rect.size;
        var banner = bannerFrame != null && bannerFrame.activeSelf;
        if (size == laidOutFor && banner == laidOutWithBanner)
        {
            return;
        }

        laidOutFor = size;
        laidOutWithBanner = banner;
        var top = WorldMapScreenTemplate.TopBarHeight;
        var bottom = WorldMapScreenTemplate.BottomFrameHeight;
        var centre = new Vector2(0.5f, 0.5f);
        if (size.X > size.Y)
        {
            // The pane keeps (nearly) its upright size; the carousel gets what is left, within limits.
            var paneWidth = (WorldMapScreenTemplate.InfoWidth * LeastPaneScale) + 40f;
            var share = Math.Clamp(1f - (paneWidth / size.X), LeastWideCarouselShare, WideCarouselShare);
            levelFrame.SetLayout(Vector2.Zero, new Vector2(share, 1f), centre, new Vector2(0f, -top / 2f), new Vector2(0f, -top));
            var room = size.X * (1f - share);
            var k = Math.Min(1f, (room - 40f) / WorldMapScreenTemplate.InfoWidth);
            bottomFrame.SetLayout(new Vector2(share, 0.5f), new Vector2(1f, 0.5f), centre, new Vector2(0f, -top / 2f), new Vector2(0f, bottom));
            bottomFrame.localScale = new Vector3(k, k, 1f);
            if (wideBackdrop != null)
            {
                wideBackdrop.gameObject.SetActive(true);
                wideBackdrop.SetLayout(centre, centre, centre, new Vector2(0f, top / 2f / k), new Vector2(room / k, size.Y / k));
            }

            return;
        }

        var lift = banner ? WorldMapScreenTemplate.BannerHeight : 0f;
        levelFrame.SetLayout(Vector2.Zero, Vector2.One, centre, new Vector2(0f, (bottom + lift - top) / 2f), new Vector2(0f, -(bottom + lift + top)));
        bottomFrame.SetLayout(Vector2.Zero, new Vector2(1f, 0f), centre, new Vector2(0f, lift + (bottom / 2f)), new Vector2(0f, bottom));
        bottomFrame.localScale = Vector3.One;
        wideBackdrop?.gameObject.SetActive(false);
    }
}
