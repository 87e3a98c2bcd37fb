using System.Numerics;
using HopRally.Game.Art;
using HopRally.Game.Economy;
using HopRally.Game.Localisation;
using HopRally.Game.Menus.Popups;
using HopRally.Game.Menus.Splash;
using HopRally.Game.Progress;
using HopRally.Game.Services;
using HopRally.Host.Core;
using HopRally.Host.Rendering;
using HopRally.Host.UI;

namespace HopRally.Game.Menus.Title;

/// <summary>
/// Builds "TitleScene": the records, settings, economy and ad managers the title reads, and the title screen:
/// the meadow of the splash, the game's name with its tagline, five animals round the dog, and a big Start
/// button. Its animator plays it in, keeps the animals hopping and the button breathing, and on the trigger
/// "Out" draws a curtain and raises Animation_OnTranstionOut.
/// </summary>
public static class TitleSceneTemplate
{
    public const string ScreenPath = "TitleScreen";
    public const string ForegroundPath = "Foreground";
    public const string LogoPath = "Foreground/Logo";
    public const string TaglinePath = "Foreground/Tagline";
    public const string AnimalsPath = "Foreground/Animals";
    public const string StartButtonPath = "Foreground/StartButton";
    public const string CurtainPath = "Curtain";

    public const string StartKey = "TITLE_START";
    public const string TaglineKey = "TITLE_TAGLINE";

    /// <summary>The animals left to right with their heights; the dog, the default racer, stands tallest in the middle.</summary>
    public static readonly (string character, float x, float height)[] Animals =
    [
        ("rabbit", -410f, 270f),
        ("cat", -230f, 300f),
        ("dog", 0f, 420f),
        ("fox", 230f, 300f),
        ("panda", 410f, 270f),
    ];

    public static readonly Color CurtainInk = Color.FromBytes(0x24, 0x33, 0x4F);
    private static readonly Color TaglineShadow = Color.FromBytes(0x2E, 0x6E, 0x9E);

    public static void Build(Scene scene)
    {
        ResidentManagers.Ensure();
        BootSprites.RegisterAll(GameHost.Current!.sprites);
        if (GameText.instance == null)
        {
            new GameObject("GameText").AddComponent<GameText>();
        }

        new GameObject("SettingsManager").AddComponent<SettingsManager>();
        new GameObject("ProgressManager").AddComponent<ProgressManager>();
        new GameObject("EconomyManager").AddComponent<EconomyManager>();
        new GameObject("AdManager").AddComponent<AdManager>();
        new GameObject("PopupManager").AddComponent<PopupManager>();
        BuildScreen();
    }

    public static TitleScreen BuildScreen()
    {
        var canvas = UiObject.CreateCanvas(ScreenPath);
        canvas.fitInside = true;
        var root = canvas.transform;
        BootBackdrop.Build(root);

        var foreground = UiKit.Group(ForegroundPath, root);
        foreground.FillParent();

        var logo = UiKit.Icon("Logo", foreground, SpritePaths.Boot.Logo, 1040f);
        logo.raycastTarget = false;
        logo.rectTransform!.SetLayout(new Vector2(0.5f, 0.71f), new Vector2(0.5f, 0.71f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1040f, 347f));

        var tagline = UiKit.Group("Tagline", foreground);
        tagline.SetLayout(new Vector2(0.5f, 0.59f), new Vector2(0.5f, 0.59f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000f, 90f));
        var line = GameText.Get(TaglineKey);
        UiKit.Label("Shadow", tagline, line, 60f, TaglineShadow).Place(new Vector2(0.5f, 0.5f), new Vector2(4f, -5f), new Vector2(1000f, 90f));
        UiKit.Label("Text", tagline, line, 60f, UiKit.InkOnColour).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000f, 90f));

        var animals = UiKit.Group("Animals", foreground);
        var feet = BootBackdrop.MeadowTop - 0.05f;
        animals.SetLayout(new Vector2(0.5f, feet), new Vector2(0.5f, feet), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        for (var i = 0; i < Animals.Length; i++)
        {
            var (character, x, height) = Animals[i];

            // The outer pairs stand a little further back on the hill.
            var y = Math.Abs(x) > 300f ? 40f : Math.Abs(x) > 0f ? 14f : -20f;
            BootAnimals.Add(animals, AnimalName(i), character, new Vector2(x, y), height);
        }

        var start = UiKit.Button("StartButton", foreground, GameText.Get(StartKey), UiKit.ButtonGreen, 88f);
        start.Place(new Vector2(0.5f, 0.1f), Vector2.Zero, new Vector2(640f, 200f));

        var curtain = UiObject.Create<Image>(CurtainPath, root);
        curtain.rectTransform!.FillParent();
        curtain.color = CurtainInk.WithAlpha(0f);
        curtain.raycastTarget = false;

        var screen = canvas.gameObject.AddComponent<TitleScreen>();
        start.onClick.AddListener(screen.OnClickStart);
        TitleAnimator.Attach(canvas.gameObject);
        return screen;
    }

    public static string AnimalName(int index) => "Animal" + (index + 1);
}
