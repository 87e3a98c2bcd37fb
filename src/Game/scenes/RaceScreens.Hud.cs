using HopRally.Game.Content;
using HopRally.Game.Menus.Hud;
using HopRally.Game.RaceFlow;
using HopRally.Host.Core;

namespace HopRally.Game.Scenes;

public static partial class RaceScreens
{
    /// <summary>
    /// The HUD (its countdown starts the race), the pause manager and the pause screen's template. The race
    /// manager is told of its HUD here, as a scene's data would tell it.
    /// </summary>
    static partial void BuildHud(CourseDefinition course, LevelData? level)
    {
        HudSprites.RegisterAll(GameHost.Current!.sprites);
        var hud = GameHudTemplate.Build();
        var manager = Objects.FindFirst<GameManager>();
        if (manager != null)
        {
            manager.gameHUD = hud;
        }

        GhostNameTagTemplate.Build();
        new GameObject("PauseManager").AddComponent<PauseManager>();
        PauseScreenTemplate.Register(GameHost.Current!);
    }
}
