using System.Numerics;
using HopRally.Game.Art;
using HopRally.Game.Economy;
using HopRally.Game.Localisation;
using HopRally.Game.Menus.Popups;
using HopRally.Game.Menus.Privacy;
using HopRally.Game.Progress;
using HopRally.Host.Core;
using HopRally.Host.UI;

namespace HopRally.Game.Menus.Splash;

/// <summary>
/// Builds "SplashScene": the text, settings and popup managers the consent popup needs, the privacy manager,
/// the boot object, and the splash itself: the meadow, the game's name and five animals hopping on their
/// pads, with a loading line. The splash's animator plays it in, keeps the animals hopping, and on the bool
/// "Out" plays it out and raises Animation_OnAnimateOut.
/// </summary>
public static class SplashSceneTemplate
{
    public const string ScreenPath = "SplashScreen";
    public const string ForegroundPath = "Foreground";
    public const string LogoPath = "Foreground/Logo";
    public const string AnimalsPath = "Foreground/Animals";
    public const string LoadingPath = "Foreground/Loading";
    public const string LoadingKey = "SPLASH_LOADING";

    /// <summary>The animals in their row, left to right, the dog in the middle.</summary>
    public static readonly string[] Animals = ["rabbit", "cat", "dog", "fox", "panda"];

    public const float AnimalHeight = 300f;
    public const float AnimalSpacing = 200f;

    public static void Build(Scene scene)
    {
        ResidentManagers.Ensure();
        BootSprites.RegisterAll(GameHost.Current!.sprites);
        if (GameText.instance == null)
        {
            new GameObject("GameText").AddComponent<GameText>();
        }

        new GameObject("SettingsManager").AddComponent<SettingsManager>();
        new GameObject("PopupManager").AddComponent<PopupManager>();
        PrivacyPopupOpener.AddPrivacyManager();

        var screen = BuildScreen();
        var boot = new GameObject("BootManager").AddComponent<BootManager>();
        boot.splashAnimator = screen.GetComponent<HopRally.Host.Animation.Animator>();
    }

    public static SplashScreen BuildScreen()
    {
        var canvas = UiObject.CreateCanvas(ScreenPath);

        // Scaled by the shorter way round, so a landscape or a very tall window shows it all.
        canvas.fitInside = true;
        var root = canvas.transform;
        BootBackdrop.Build(root);

        var foreground = UiKit.Group(ForegroundPath, root);
        foreground.FillParent();
        foreground.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
        foreground.gameObject.AddComponent<CanvasGroupFade>();

        var logo = UiKit.Icon("Logo", foreground, SpritePaths.Boot.Logo, 1000f);
        logo.raycastTarget = false;
        logo.rectTransform!.SetLayout(new Vector2(0.5f, 0.66f), new Vector2(0.5f, 0.66f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000f, 333f));

        var animals = UiKit.Group("Animals", foreground);
        animals.SetLayout(new Vector2(0.5f, BootBackdrop.MeadowTop - 0.08f), new Vector2(0.5f, BootBackdrop.MeadowTop - 0.08f), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        for (var i = 0; i < Animals.Length; i++)
        {
            var x = (i - ((Animals.Length - 1) / 2f)) * AnimalSpacing;
            BootAnimals.Add(animals, AnimalName(i), Animals[i], new Vector2(x, 0f), AnimalHeight);
        }

        var loading = UiKit.Label("Loading", foreground, GameText.Get(LoadingKey), UiKit.BodySize, UiKit.InkOnColour);
        loading.Place(new Vector2(0.5f, 0f), new Vector2(0f, 90f), new Vector2(900f, 70f));

        var screen = canvas.gameObject.AddComponent<SplashScreen>();
        SplashAnimator.Attach(canvas.gameObject);
        return screen;
    }

    public static string AnimalName(int index) => "Animal" + (index + 1);
}
