/*
 * Checks how PopupManager keeps its stack: drawing order, removal, top-of-stack queries, missing
 * templates or components, and how screens are filled. Each test builds its own headless host and
 * a PopupTestScene on it, pushes popups through the manager, then reads back the stack count,
 * sorting orders and object lifetimes. Time moves only when a test steps the host or calls the
 * scene's Settle or LetLeave, so checks made before a step see the state right after the call.
 * Tests that need a special screen register a template under the manager's own key before calling
 * the matching Show method.
 */
using HopRally.Game.Content;
using HopRally.Game.Menus.Popups;
using HopRally.Game.Menus.Store;
using HopRally.Game.Progress;
using HopRally.Host.Core;
using HopRally.Host.Headless;
using HopRally.Host.UI;

namespace HopRally.Tests.Game;

public sealed class PopupStackTests
{
    [Fact]
    public void Each_push_draws_above_the_last_and_emptying_the_stack_starts_the_order_again()
    {
        using var h = new HeadlessHost();
        var s = PopupTestScene.Build(h);
        var first = Push(s);
        // Without a Canvas there is nothing to sort, so this object adds to the stack count but
        // uses up no order: the pushes give 1, none, 2.
        var plain = h.host.Build(() => new GameObject("NoCanvas"));
        s.popups.PushPopup(plain);
        var second = Push(s);

        Assert.Equal(1, first.GetComponent<Canvas>()!.sortingOrder);
        Assert.Equal(2, second.GetComponent<Canvas>()!.sortingOrder);
        Assert.Equal(2, s.popups.canvasSortingOrder);
        Assert.Equal(3, s.popups.GetStackCount());
        Assert.True(s.popups.IsTopOfStack(second));
        Assert.False(s.popups.IsTopOfStack(first));

        s.popups.PopPopup();
        s.popups.PopPopup();
        // The order does not count down with each pop. It stays at 2 while the first popup
        // remains, and returns to 0 only when the stack is empty.
        Assert.Equal(2, s.popups.canvasSortingOrder);
        // The popped objects are checked as dead only after a step has run.
        h.Step();
        Assert.False(second.isAlive);
        Assert.False(plain.isAlive);
        Assert.True(s.popups.IsTopOfStack(first));

        s.popups.PopPopup();
        Assert.Equal(0, s.popups.canvasSortingOrder);
        Assert.Null(s.popups.GetActivePopup());
        Assert.Equal(1, Push(s).GetComponent<Canvas>()!.sortingOrder);
    }

    [Fact]
    public void A_popup_leaves_only_when_its_out_animation_ends_and_from_the_middle_the_ones_above_stay()
    {
        using var h = new HeadlessHost();
        var s = PopupTestScene.Build(h);
        var bottom = Push(s);
        var middle = Push(s);
        var top = Push(s);
        // Lets all three finish sliding in, so the close below starts from popups at rest.
        s.Settle();
        // Starts at -1 so that an action that never ran can't be mistaken for one that saw an
        // empty stack.
        var countWhenDestroyActionRan = -1;
        var screen = middle.GetComponent<MessagePopup>()!;
        screen.SetOnDestroyAction(() => countWhenDestroyActionRan = s.popups.GetStackCount());

        screen.ClosePopup();
        h.Step();
        // One step is shorter than the out-animation, so the closing popup still counts and is
        // still alive.
        Assert.Equal(3, s.popups.GetStackCount());
        Assert.True(middle.isAlive);

        s.LetLeave();
        // Seeing 3 here means the destroy action runs before the popup is taken off the stack.
        Assert.Equal(3, countWhenDestroyActionRan);
        Assert.Equal(2, s.popups.GetStackCount());
        Assert.False(middle.isAlive);
        Assert.True(s.popups.IsTopOfStack(top));
        Assert.Equal(3, s.popups.canvasSortingOrder);
        // The top popup still holds order 3, so the next one must get 4. An order taken from the
        // stack count, 2 + 1, would tie with it.
        Assert.Equal(4, Push(s).GetComponent<Canvas>()!.sortingOrder);
        Assert.True(bottom.isAlive);
    }

    [Fact]
    public void Removal_matches_the_popup_or_the_object_of_its_screen_and_ignores_strangers()
    {
        using var h = new HeadlessHost();
        var s = PopupTestScene.Build(h);
        GameObject holder = null!;
        GameObject inner = null!;
        h.host.Build(() =>
        {
            holder = new GameObject("Holder");
            inner = new GameObject("Screen");
            // The screen sits on a child, so the object that reports its out-animation differs
            // from the one that was pushed.
            inner.transform.SetParent(holder.transform);
            inner.AddComponent<GenericPopup>();
            return holder;
        });
        s.popups.PushPopup(holder);
        var above = Push(s);
        var stranger = h.host.Build(() => new GameObject("Stranger"));

        s.popups.Animation_OnAnimateOut(stranger);
        Assert.Equal(2, s.popups.GetStackCount());

        // Passing the child must remove and destroy the holder, even though another popup lies
        // above it.
        s.popups.Animation_OnAnimateOut(inner);
        h.Step();
        Assert.Equal(1, s.popups.GetStackCount());
        Assert.False(holder.isAlive);
        Assert.True(s.popups.IsTopOfStack(above));
    }

    [Fact]
    public void IsTopOfStack_also_names_the_message_popup_inside_the_top_object()
    {
        using var h = new HeadlessHost();
        var s = PopupTestScene.Build(h);
        h.host.templates.Register("Prefabs/UI/Wrapped", () =>
        {
            var wrapper = new GameObject("Wrapper");
            var message = MessagePopupTemplate.Build();
            message.transform.SetParent(wrapper.transform);
            return wrapper;
        });

        var pushed = s.popups.PushGenericPopup("Prefabs/UI/Wrapped", null, null)!;
        var message = pushed.GetComponentInChildren<MessagePopup>()!;

        Assert.True(s.popups.IsTopOfStack(pushed));
        Assert.True(s.popups.IsTopOfStack(message.gameObject));
        Assert.Same(message, s.popups.GetActivePopup());
    }

    [Fact]
    public void Templates_without_a_screen_are_still_pushed_and_unknown_ones_push_nothing()
    {
        using var h = new HeadlessHost();
        var s = PopupTestScene.Build(h);
        // Registers a bare object under the settings key, so the push succeeds but there is no
        // screen for GetActivePopup to return.
        h.host.templates.Register(PopupTemplates.SettingsScreen, () => new GameObject("Bare"));

        s.popups.ShowSettingsScreen();
        Assert.Equal(1, s.popups.GetStackCount());
        Assert.Null(s.popups.GetActivePopup());

        // No template is registered for this key, so the call only logs the miss and the count
        // stays at 1.
        s.popups.ShowTournamentScreen();
        Assert.Equal(1, s.popups.GetStackCount());
        Assert.Contains("Template Not Found: " + PopupTemplates.TournamentScreen, h.host.log.recentLines);
    }

    [Fact]
    public void A_message_template_without_its_popup_is_pushed_and_heard_all_the_same()
    {
        using var h = new HeadlessHost();
        var s = PopupTestScene.Build(h);
        h.host.templates.Register(PopupTemplates.MessagePopup, () => new GameObject("Bare"));

        s.popups.ShowTicketsPopup(null, null);
        s.popups.ShowConfirmPopup("sure?", null, null, null, null);

        Assert.Equal(2, s.popups.GetStackCount());
        Assert.Equal(2, s.CountPlayed(PopupManager.AlertSound));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void An_offer_for_a_slot_the_popup_lacks_changes_no_slot(int index)
    {
        using var h = new HeadlessHost();
        var s = PopupTestScene.Build(h);
        s.popups.ShowMessagePopup("hello", null, null, false);
        var popup = s.top;

        popup.SetStoreOffer(index, s.store.GetStoreOfferData(StoreManager.TicketRefillOffer));

        // Slots are numbered from 1, which makes 0 the index just below the range. Checking each
        // slot also catches an offer that lands in a neighbouring one.
        for (var slot = 1; slot <= MessagePopup.StoreOfferSlotCount; slot++)
        {
            var path = MessagePopup.StoreOfferPathFormat.Replace("{0}", slot.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);
            Assert.Null(popup.transform.Find(path)!.gameObject.GetComponent<CurrencyStoreOffer>()!.storeOfferData);
        }
    }

    [Fact]
    public void The_results_and_reward_screens_are_filled_before_they_are_pushed()
    {
        using var h = new HeadlessHost();
        var s = PopupTestScene.Build(h);
        FakeScreen? results = null;
        FakeScreen? rewards = null;
        // The factory keeps the component it creates, so the test can inspect the very instance
        // that the manager fills and pushes.
        h.host.templates.Register(PopupTemplates.ResultsScreen, () => (results = new GameObject("Results").AddComponent<FakeScreen>()).gameObject);
        h.host.templates.Register(PopupTemplates.RewardOpeningPopup, () => (rewards = new GameObject("Rewards").AddComponent<FakeScreen>()).gameObject);
        var closed = 0;

        s.popups.ShowResultsScreen(new LevelResult { starCount = 2 });
        s.popups.ShowDailyRewardPopup(() => closed++, null);

        Assert.Equal(2, results!.result.starCount);
        // The stack was empty when the results arrived, so 0 + 1 gives 1. Filling after the push
        // would have given 2.
        Assert.Equal(1, results.countWhenFilled);
        Assert.InRange(rewards!.coins, 30, 50);
        Assert.Equal(2, s.popups.GetStackCount());
        rewards.ClosePopup();
        Assert.Equal(1, closed);
    }

    [Fact]
    public void Only_one_popup_manager_per_scene_and_a_new_one_starts_empty()
    {
        using var h = new HeadlessHost();
        var s = PopupTestScene.Build(h);
        Push(s);
        var second = h.host.Build(() => new GameObject("PopupManager2").AddComponent<PopupManager>());
        h.Step();

        Assert.Same(s.popups, PopupManager.instance);
        Assert.False(second.gameObject.isAlive);
        // The duplicate's removal must leave the first manager's stack as it was.
        Assert.Equal(1, s.popups.GetStackCount());
    }

    /// <summary>
    /// Pushes a message popup and returns its object. The newest popup is at the head of the list,
    /// so First is the one just pushed.
    /// </summary>
    private static GameObject Push(PopupTestScene s)
    {
        s.popups.ShowMessagePopup("hello", null, null, false);
        return s.popups.popupStack.First!.Value;
    }

    private sealed class FakeScreen : GenericPopup, IResultsPopup, IRewardOpeningPopup
    {
        public LevelResult result;
        public int countWhenFilled = -1;
        public int coins;

        public void SetResults(LevelResult value)
        {
            result = value;
            // Records the position this screen will take if it is not yet on the stack; -1 means
            // it was never filled.
            countWhenFilled = PopupManager.instance!.GetStackCount() + 1;
        }

        public void SetRewards(GateData gate)
        {
        }

        /// <summary>
        /// The daily reward arrives through this overload, so only the amount is kept for the range
        /// check.
        /// </summary>
        public void SetRewards(int value, bool tickets) => coins = value;
    }
}
