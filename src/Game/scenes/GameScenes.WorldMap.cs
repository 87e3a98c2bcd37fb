using HopRally.Game.Menus.Flow;
using HopRally.Game.Menus.MyCourses;
using HopRally.Game.Menus.Rewards;
using HopRally.Game.Menus.Settings;
using HopRally.Game.Menus.Store;
using HopRally.Game.Menus.Tournament;
using HopRally.Game.Menus.WorldMap;
using HopRally.Host.Core;

namespace HopRally.Game.Scenes;

public static partial class GameScenes
{
    static partial void RegisterMenuScenes(GameHost host)
    {
        host.scenes.Register(SceneFlow.WorldMapScene, WorldMapScene.Build);
        host.scenes.Register(SceneFlow.MyCoursesScene, MyCoursesScene.Build);
        host.scenes.Register(SceneFlow.CourseEditorScene, MyCoursesScene.BuildEditor);

        // The world map's Tournaments button opens the page once its template is known.
        TournamentScreenTemplate.Register(host);

        // The world map's store button and coin counter open it once it is known.
        StoreScreenTemplate.EnsureRegistered(host);

        // Gates, the daily chest and rewarded ads hand out their rewards through the chest.
        RewardOpeningPopupTemplate.EnsureRegistered(host);

        // The world map's settings button.
        SettingsScreenTemplate.EnsureRegistered(host);
    }
}
