using HopRally.Game.Content;
using HopRally.Game.Menus.Hud;
using HopRally.Game.Menus.Tutorial;
using HopRally.Game.RaceFlow;
using HopRally.Host.Core;

namespace HopRally.Game.Scenes;

public static partial class RaceScreens
{
    /// <summary>
    /// A tutorial level gets the coach over its HUD. The coach starts the race after its intro, so the
    /// HUD's countdown is held.
    /// </summary>
    static partial void BuildTutorial(CourseDefinition course, LevelData? level)
    {
        if (level?.modeType != GameMode.Type.Tutorial)
        {
            return;
        }

        TutorialSprites.RegisterAll(GameHost.Current!.sprites);
        var hud = Objects.FindFirst<GameHUD>();
        if (hud != null)
        {
            hud.isCountdownHeld = true;
        }

        TutorialGameHudTemplate.Build();
    }
}
