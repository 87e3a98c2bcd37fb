using HopRally.Game.Content;
using HopRally.Game.Menus.Flow;
using HopRally.Game.Menus.Hud;
using HopRally.Game.Menus.Tutorial;
using HopRally.Game.RaceFlow;
using HopRally.Host.Core;

namespace HopRally.Game.Scenes;

public static partial class RaceScreens
{
    /// <summary>
    /// The training course gets the coach over its HUD. The coach starts the race after its intro, so the
    /// HUD's countdown is held.
    /// </summary>
    static partial void BuildTutorial(CourseDefinition course, LevelData? level)
    {
        // Every level registers the coach's pictures, so the sprite set does not grow with the first tutorial visit.
        TutorialSprites.RegisterAll(GameHost.Current!.sprites);
        if (course.name != SceneFlow.TutorialScene || level?.modeType != GameMode.Type.Tutorial)
        {
            return;
        }

        var hud = Objects.FindFirst<GameHUD>();
        if (hud != null)
        {
            hud.isCountdownHeld = true;
        }

        TutorialGameHudTemplate.Build();
    }
}
