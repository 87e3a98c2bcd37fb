/*
 * Checks how popups work with the scene around them: PopupWorldMapTests covers hiding and showing
 * the world map behind a full-screen popup, and PopupLevelSceneTests covers the popup stack inside
 * a level scene. The map tests fire the animation events by hand on the popup that Push returns,
 * then read which calls reached a FakeMap registered in WorldMapLink. PopupTestScene has to be
 * built before Push, which uses its host and popup stack. The level tests use the game's own scene
 * registrations instead.
 */
using HopRally.Game.Menus;
using HopRally.Game.Menus.Popups;
using HopRally.Game.Menus.Store;
using HopRally.Game.Scenes;
using HopRally.Host.Animation;
using HopRally.Host.Core;
using HopRally.Host.Headless;
using HopRally.Host.UI;

namespace HopRally.Tests.Game;

public sealed class PopupWorldMapTests
{
    [Fact]
    public void A_full_screen_popup_hides_the_map_and_shows_it_again_as_it_leaves()
    {
        using var h = new HeadlessHost();
        var s = PopupTestScene.Build(h);
        var map = FakeMap.Make(h);
        var screen = Push(s);

        screen.Animation_OnHideWorldMapScreen();
        Assert.Equal([false], map.calls);

        screen.Animation_OnShowWorldMapScreen();
        Assert.Equal([false, true], map.calls);
    }

    [Fact]
    public void The_map_stays_hidden_while_a_popup_is_still_above_the_leaving_screen()
    {
        using var h = new HeadlessHost();
        var s = PopupTestScene.Build(h);
        var map = FakeMap.Make(h);
        var screen = Push(s);
        screen.Animation_OnHideWorldMapScreen();
        // The message popup now sits above the screen, so the screen's show event must not reach
        // the map: calls stays at the single false from hiding.
        s.popups.ShowMessagePopup("above", null, null, false);

        screen.Animation_OnShowWorldMapScreen();

        Assert.Equal([false], map.calls);
    }

    [Fact]
    public void Without_a_world_map_the_events_do_nothing()
    {
        using var h = new HeadlessHost();
        var s = PopupTestScene.Build(h);
        var map = FakeMap.Make(h);
        Objects.Destroy(map.gameObject);
        // The step lets the destruction reach OnDestroy, which unregisters the map, so that
        // WorldMapLink.current is null when the events fire.
        h.Step();
        var screen = Push(s);

        screen.Animation_OnHideWorldMapScreen();
        screen.Animation_OnShowWorldMapScreen();

        Assert.Null(WorldMapLink.current);
        Assert.Empty(map.calls);
    }

    // A full-screen popup: the plain slide-and-fade screen.
    private static GenericPopup Push(PopupTestScene s)
    {
        // Registering under the StoreScreen name makes ShowStoreScreen build this bare canvas. The
        // backdrop and the mask group sit at the paths PopupAnimators names, and are made before
        // its animator is attached.
        s.h.host.templates.Register(PopupTemplates.StoreScreen, () =>
        {
            var canvas = UiObject.CreateCanvas("Store");
            UiKit.Backdrop(PopupAnimators.BackdropPath, canvas.transform);
            UiKit.Group(PopupAnimators.MaskPath, canvas.transform).gameObject.AddComponent<CanvasGroup>();
            var screen = canvas.gameObject.AddComponent<GenericPopup>();
            PopupAnimators.Attach(canvas.gameObject, PopupAnimators.SlideFade());
            return canvas.gameObject;
        });
        s.popups.ShowStoreScreen();
        return s.popups.GetActivePopup()!;
    }

    private sealed class FakeMap : Component, IWorldMapVisibility
    {
        /// <summary>
        /// Holds the visibility values in call order, so a test sees repeated or missing calls as
        /// well as the last state. It stays readable after the component is destroyed.
        /// </summary>
        public readonly List<bool> calls = [];

        public static FakeMap Make(HeadlessHost h) => h.host.Build(() => new GameObject("WorldMap").AddComponent<FakeMap>());

        public void SetVisible(bool visible) => calls.Add(visible);

        protected override void Awake() => WorldMapLink.Register(this);

        protected override void OnDestroy() => WorldMapLink.Unregister(this);
    }
}

public sealed class PopupLevelSceneTests
{
    [Fact]
    public void A_level_scene_brings_the_popup_stack_and_the_store_offers_and_a_popup_plays_while_paused()
    {
        using var h = new HeadlessHost();
        GameScenes.RegisterAll(h.host);
        h.LoadScene("Level_Meadow_01");
        h.Step();
        var popups = PopupManager.instance!;
        Assert.NotNull(popups);
        Assert.NotNull(StoreManager.instance!.GetStoreOfferData(StoreManager.TicketRefillOffer));
        Assert.DoesNotContain(h.host.log.recentLines, l => l.StartsWith("Template Not Found: " + PopupTemplates.MessagePopup, StringComparison.Ordinal));

        // With the time scale at zero, the popup reaches its idle state and later closes only if
        // its animation does not depend on scaled time. The extra 0.05 s carries each run just
        // past the end of the animation.
        h.host.time.timeScale = 0f;
        var stackBefore = popups.GetStackCount();
        popups.ShowTicketsEmptyPopup(null, null);
        var popup = (MessagePopup)popups.GetActivePopup()!;
        h.RunSeconds(PopupAnimators.InDuration + 0.05f);
        Assert.True(popup.GetComponent<Animator>()!.IsInState(PopupAnimators.IdleState));
        Assert.True(popup.transform.Find(MessagePopup.StoreGroupPath)!.gameObject.activeInHierarchy);

        popup.ClosePopup();
        h.RunSeconds(PopupAnimators.OutDuration + 0.05f);
        Assert.Equal(stackBefore, popups.GetStackCount());
    }

    [Fact]
    public void Loading_another_scene_discards_every_popup()
    {
        using var h = new HeadlessHost();
        GameScenes.RegisterAll(h.host);
        h.LoadScene("Level_Meadow_01");
        h.Step();
        PopupManager.instance!.ShowMessagePopup("bye", null, null, false);
        // The object is kept from before the load so its life can be checked afterwards; the
        // manager is read again from instance, since the reload may replace it.
        var popup = PopupManager.instance.GetActivePopup()!.gameObject;

        h.LoadScene("Level_Meadow_01");
        h.Step();

        Assert.False(popup.isAlive);
        Assert.Equal(0, PopupManager.instance!.GetStackCount());
    }
}
