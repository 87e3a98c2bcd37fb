/*
 * Sets up what the pre-race screen needs and then lays the screen out. Build creates the managers
 * and registers the HUD sprites before BuildScreen, which asks for sprites by path. BuildScreen
 * names its objects to suit two readers: PreRaceAnimator's clip paths and the view paths
 * PreRaceScreen looks up when it wakes. The character names and pictures are left empty here and
 * filled by PreRaceScreen.ResetState.
 */
using System.Numerics;
using HopRally.Game.Art;
using HopRally.Game.Content;
using HopRally.Game.Economy;
using HopRally.Game.Localisation;
using HopRally.Game.Progress;
using HopRally.Host.Animation;
using HopRally.Host.Core;
using HopRally.Host.Rendering;
using HopRally.Host.UI;

namespace HopRally.Game.Menus.Hud;

/// <summary>
/// Builds the pre-race scene: the records and catalogue managers the screen reads (the chosen character,
/// the level's champion) and the screen itself, two framed characters either side of a "VS" badge.
/// </summary>
public static class PreRaceSceneBuilder
{
    private static readonly Color Sky = Color.FromBytes(0x8E, 0xD3, 0xF0);
    private static readonly Color Meadow = Color.FromBytes(0x7C, 0xC8, 0x6A);
    private static readonly Color TitleShadow = Color.FromBytes(0x2E, 0x6E, 0x9E);
    private static readonly Color PlayerTint = Color.FromBytes(0xD8, 0xF2, 0xCF);
    private static readonly Color OpponentTint = Color.FromBytes(0xFF, 0xDD, 0xD2);
    private static readonly Color CurtainInk = Color.FromBytes(0x24, 0x33, 0x4F);

    public static void Build(Scene scene)
    {
        var catalogue = GameCatalogue.Default;
        ResidentManagers.Ensure();
        new GameObject("ProgressManager").AddComponent<ProgressManager>();
        new GameObject("LevelManager").AddComponent<LevelManager>().levelDatabase = catalogue.levelDatabase;
        new GameObject("CustomisationManager").AddComponent<CustomisationManager>().customisationDatabase = catalogue.customisationDatabase;
        HudSprites.RegisterAll(GameHost.Current!.sprites);
        BuildScreen();
    }

    public static PreRaceScreen BuildScreen()
    {
        var canvas = UiObject.CreateCanvas("PreRaceScreen");
        // Halfway between matching width and height, so neither a tall nor a wide window alone
        // decides the scale.
        canvas.matchWidthOrHeight = 0.5f;
        var root = canvas.transform;

        var sky = UiObject.Create<Image>("Sky", root);
        sky.color = Sky;
        sky.rectTransform!.FillParent();
        var meadow = UiObject.Create<Image>("Meadow", root);
        meadow.color = Meadow;
        // Anchors from 0 to 0.32 of the height with no extra size make the meadow the bottom 32%
        // at any resolution.
        meadow.rectTransform!.SetLayout(Vector2.Zero, new Vector2(1f, 0.32f), new Vector2(0.5f, 0f), Vector2.Zero, Vector2.Zero);

        var panel = UiKit.Group("Panel", root);
        panel.SetLayout(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1040f, 1200f));

        var title = UiKit.Group("Title", panel);
        title.SetLayout(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), new Vector2(0f, -90f), new Vector2(1000f, 140f));
        var heading = GameText.Get("GAMEMODE_HEADTOHEAD");
        // The same heading twice: the darker copy is made first, so it lies behind, shifted 6
        // right and 6 down.
        UiKit.Label("Shadow", title, heading, 110f, TitleShadow).Place(new Vector2(0.5f, 0.5f), new Vector2(6f, -6f), new Vector2(1000f, 140f));
        UiKit.Label("Text", title, heading, 110f, UiKit.InkOnColour).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000f, 140f));

        // Both frames use the animator's own resting points, so the layout agrees with the intro's
        // last position keys. At 440 wide and centred on x -255 and 255, they leave a gap of 70
        // between them.
        Frame(panel, "PlayerFrame", PlayerTint, PreRaceAnimator.PlayerFrameAt);
        Frame(panel, "OpponentFrame", OpponentTint, PreRaceAnimator.OpponentFrameAt);

        // Made after the frames so that it draws over them; at 230 wide it overlaps both inner
        // edges.
        var versus = UiKit.Icon("Versus", panel, SpritePaths.Hud.Versus, 230f);
        versus.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(230f, 230f));
        UiKit.Label("Text", versus.transform, GameText.Get("PRERACE_VS"), 96f, UiKit.InkOnColour).rectTransform!.FillParent(0f, 0f, 16f, 0f);

        // A child of the root and made last, so it covers the panel too. It starts inactive and
        // clear, and the exit clip turns it on and fades it in.
        var curtain = UiObject.Create<Image>(PreRaceAnimator.CurtainPath, root);
        curtain.color = CurtainInk.WithAlpha(0f);
        curtain.rectTransform!.FillParent();
        curtain.gameObject.SetActive(false);

        // PreRaceScreen finds its views by path, and its ResetState does nothing if one is
        // missing, so the views are built first.
        var screen = canvas.gameObject.AddComponent<PreRaceScreen>();
        var animator = canvas.gameObject.AddComponent<Animator>();
        // Unscaled time keeps the intro running even when the game's time scale is zero.
        animator.updateMode = AnimatorUpdateMode.UnscaledTime;
        animator.runtimeAnimatorController = PreRaceAnimator.Build();
        return screen;
    }

    /// <summary>A card with the character standing on it and its name below.</summary>
    private static void Frame(RectTransform panel, string name, Color tint, Vector3 at)
    {
        var frame = UiKit.Panel(name, panel, tint);
        frame.Place(new Vector2(0.5f, 0.5f), new Vector2(at.X, at.Y), new Vector2(440f, 640f));
        // Both frames call this child "PlayerImage", the opponent's included, because
        // PreRaceScreen.OpponentImagePath ends in that name.
        var picture = UiObject.Create<Image>("PlayerImage", frame.transform);
        picture.preserveAspect = true;
        picture.raycastTarget = false;
        picture.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 70f), new Vector2(380f, 500f));
        UiKit.Label("Text", frame.transform, string.Empty, 60f, UiKit.Ink).Place(new Vector2(0.5f, 0f), new Vector2(0f, 48f), new Vector2(400f, 84f));
    }
}
