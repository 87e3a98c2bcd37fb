/*
 * Checks the message popup's layouts, buttons, back key, animation and stacking through a
 * PopupTestScene on a headless host. A test opens a popup, usually lets it settle, then taps a
 * button or presses Escape and counts which callbacks ran and which sounds played. Closing has two
 * stages: an answer's action runs at the tap, but the destroy action runs only after the
 * slide-out, so tests call LetLeave before they check that the stack is empty. Open turns the
 * operation names in the theory data into calls.
 */
using Layout = HopRally.Game.Menus.Popups.MessagePopup.State;
using HopRally.Game.Menus.Popups;
using HopRally.Host.Animation;
using HopRally.Host.Headless;
using HopRally.Host.Inputs;
using HopRally.Host.UI;

namespace HopRally.Tests.Game;

public sealed class MessagePopupTests
{
    private const string Tag = MessagePopup.TagTextPath;
    private const string Header = MessagePopup.HeaderTextPath;
    private const string Message = GenericPopup.MessageTextPath;

    /// <summary>
    /// One row for each operation Open knows. The test derives the rest: an empty tag or message
    /// means its node is hidden, and YESNO is the one layout with Yes and No instead of Ok.
    /// </summary>
    public static TheoryData<string, Layout, string, string, string> Layouts => new()
    {
        // operation, layout, and the tag, header and message texts it sets ("" for none)
        { "message", Layout.MESSAGE, "", "", "hello" },
        { "confirm", Layout.YESNO, "", "", "sure?" },
        { "tickets", Layout.TICKETS, "TICKETS", "", "" },
        { "empty", Layout.TICKETS_EMPTY, "", "INSUFFICIENT_TICKETS", "" },
        { "coins", Layout.INSUFFICIENT_COINS, "", "", "INSUFFICIENT_COINS" },
        { "infinite", Layout.INFINITE_TICKETS, "TICKETS", "", "" },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Each_opening_sets_its_layout_texts_buttons_and_alert(string operation, Layout layout, string tag, string header, string message)
    {
        using var h = new HeadlessHost();
        var s = PopupTestScene.Build(h);
        Open(s, operation, null, null, null);
        var popup = s.top;
        h.Step();

        Assert.Equal(layout, popup.GetLayoutState());
        // The animator receives the layout as the enum member's integer value, so those numbers
        // matter to it and not just the names.
        Assert.Equal((int)layout, popup.GetComponent<Animator>()!.GetInteger(MessagePopup.StateParameter));
        Assert.Equal(tag, s.TextAt(popup, Tag));
        if (layout != Layout.INFINITE_TICKETS)
        {
            // the infinite layout writes its heading every frame from the time left
            Assert.Equal(header, s.TextAt(popup, Header));
        }

        Assert.Equal(message, s.TextAt(popup, Message));
        Assert.Equal(tag.Length > 0, s.IsShown(popup, MessagePopupTemplate.TagPath));
        Assert.Equal(message.Length > 0, s.IsShown(popup, MessagePopupTemplate.MessagePath));
        var question = layout == Layout.YESNO;
        Assert.Equal(question, s.IsShown(popup, MessagePopupTemplate.YesButtonPath));
        Assert.Equal(question, s.IsShown(popup, MessagePopupTemplate.NoButtonPath));
        Assert.Equal(!question, s.IsShown(popup, MessagePopupTemplate.OkButtonPath));
        // Open passes false for the message's alert flag, so that row expects silence; the other
        // popups take no such flag and play the alert by themselves.
        Assert.Equal(operation != "message" ? 1 : 0, s.CountPlayed(PopupManager.AlertSound));
    }

    [Fact]
    public void A_message_plays_the_alert_only_when_asked()
    {
        using var h = new HeadlessHost();
        var s = PopupTestScene.Build(h);
        s.popups.ShowMessagePopup("one", null, null, true);
        Assert.Equal(1, s.CountPlayed(PopupManager.AlertSound));
    }

    [Theory]
    // button, actions given, expected yes/no/close runs, whether the default click plays
    [InlineData(MessagePopupTemplate.YesButtonPath, true, 1, 0, 0, false)]
    [InlineData(MessagePopupTemplate.NoButtonPath, true, 0, 1, 0, false)]
    [InlineData(MessagePopupTemplate.YesButtonPath, false, 0, 0, 0, true)]
    [InlineData(MessagePopupTemplate.NoButtonPath, false, 0, 0, 0, true)]
    public void The_question_buttons_run_their_action_or_click_and_never_the_close_action(string button, bool withActions, int yes, int no, int close, bool click)
    {
        using var h = new HeadlessHost();
        var s = PopupTestScene.Build(h);
        int yesRuns = 0, noRuns = 0, closeRuns = 0, destroyRuns = 0;
        // The close and destroy actions are passed even in the rows without answers, so a stray
        // close run would be counted.
        s.popups.ShowConfirmPopup(
            "sure?",
            withActions ? () => yesRuns++ : null,
            withActions ? () => noRuns++ : null,
            () => closeRuns++,
            () => destroyRuns++);
        var popup = s.top;
        s.Settle();

        s.Tap(popup, button);
        Assert.Equal((yes, no, close), (yesRuns, noRuns, closeRuns));
        // An action replaces the default click; a null action leaves the click to play once.
        Assert.Equal(click ? 1 : 0, s.CountPlayed(GenericPopup.ClickSound));
        Assert.Equal(0, destroyRuns);

        // A second tap while it slides out does nothing.
        s.Tap(popup, button);
        // The counts are the same as after the first tap, so an answer cannot be given twice.
        Assert.Equal((yes, no, close), (yesRuns, noRuns, closeRuns));
        s.LetLeave();
        Assert.Equal(1, destroyRuns);
        Assert.Equal(0, s.popups.GetStackCount());
    }

    [Fact]
    public void The_ok_button_runs_the_close_action_instead_of_the_click()
    {
        using var h = new HeadlessHost();
        var s = PopupTestScene.Build(h);
        var closed = 0;
        s.popups.ShowMessagePopup("hello", () => closed++, null, false);
        var popup = s.top;
        s.Settle();

        s.Tap(popup, MessagePopupTemplate.OkButtonPath);
        s.LetLeave();

        Assert.Equal(1, closed);
        // The close action stands in for the click here, just as the Yes and No actions do above.
        Assert.Equal(0, s.CountPlayed(GenericPopup.ClickSound));
        Assert.Equal(0, s.popups.GetStackCount());
    }

    /// <summary>
    /// For the question, Escape runs the No action and leaves the close action alone, so confirm
    /// expects (1, 0); the other layouts have no No action and run close, giving (0, 1).
    /// </summary>
    [Theory]
    [InlineData("message", 0, 1)]
    [InlineData("confirm", 1, 0)]
    [InlineData("tickets", 0, 1)]
    [InlineData("empty", 0, 1)]
    [InlineData("coins", 0, 1)]
    [InlineData("infinite", 0, 1)]
    public void The_back_key_answers_no_to_a_question_and_closes_the_rest(string operation, int noRuns, int closeRuns)
    {
        using var h = new HeadlessHost();
        var s = PopupTestScene.Build(h);
        int no = 0, close = 0;
        Open(s, operation, () => no++, () => close++, null);
        s.Settle();

        h.PressKey(Key.Escape);
        h.PressKey(Key.Escape); // again while it slides out: nothing more
        s.LetLeave();

        Assert.Equal((noRuns, closeRuns), (no, close));
        Assert.Equal(0, s.popups.GetStackCount());
    }

    [Fact]
    public void Only_the_top_popup_answers_the_back_key()
    {
        using var h = new HeadlessHost();
        var s = PopupTestScene.Build(h);
        int lowerClosed = 0, upperClosed = 0;
        s.popups.ShowMessagePopup("lower", () => lowerClosed++, null, false);
        s.popups.ShowMessagePopup("upper", () => upperClosed++, null, false);
        s.Settle();

        h.PressKey(Key.Escape);
        s.LetLeave();
        // The upper popup was opened last, so the first Escape belongs to it; the lower one gets
        // its turn only when it is on top again.
        Assert.Equal((0, 1), (lowerClosed, upperClosed));
        Assert.Equal("lower", s.TextAt(s.top, Message));

        h.PressKey(Key.Escape);
        s.LetLeave();
        Assert.Equal((1, 1), (lowerClosed, upperClosed));
        Assert.Equal(0, s.popups.GetStackCount());
    }

    [Fact]
    public void The_popup_slides_in_and_out_while_the_game_is_paused()
    {
        using var h = new HeadlessHost();
        var s = PopupTestScene.Build(h);
        // With the time scale at zero, scaled time stands still, so the slide has to run on
        // unscaled time or Settle would not reach the idle state.
        h.host.time.timeScale = 0f;
        s.popups.ShowMessagePopup("paused", null, null, false);
        var popup = s.top;
        var animator = popup.GetComponent<Animator>()!;
        // No step has run yet: the popup is in its opening state as soon as it is shown.
        Assert.True(animator.IsInState(PopupAnimators.InState));

        s.Settle();
        Assert.True(animator.IsInState(PopupAnimators.IdleState));
        // Compared to three decimals, since the fade may end a rounding error away from 1.
        Assert.Equal(1f, popup.transform.Find(PopupAnimators.MaskPath)!.gameObject.GetComponent<CanvasGroup>()!.alpha, 3);

        popup.ClosePopup();
        // The slide-out state is checked one frame after ClosePopup; LetLeave then runs it to its
        // end.
        h.Step();
        Assert.True(animator.IsInState(PopupAnimators.OutState));
        s.LetLeave();
        Assert.Equal(0, s.popups.GetStackCount());
    }

    [Fact]
    public void The_insufficient_coins_popup_opens_once()
    {
        using var h = new HeadlessHost();
        var s = PopupTestScene.Build(h);
        s.popups.ShowInsufficientCoinsPopup(40, null, null);
        // The same layout is already on the stack, so this call must add neither a popup nor a
        // second alert.
        s.popups.ShowInsufficientCoinsPopup(40, null, null);

        Assert.Equal(1, s.popups.GetStackCount());
        Assert.Equal(1, s.CountPlayed(PopupManager.AlertSound));
        Assert.True(s.popups.IsMessagePopupInStack(Layout.INSUFFICIENT_COINS));
        Assert.False(s.popups.IsMessagePopupInStack(Layout.TICKETS));
    }

    /// <summary>Opens the named popup; for the question, <paramref name="no"/> is its No action.</summary>
    internal static void Open(PopupTestScene s, string operation, Action? no, Action? close, Action? destroy)
    {
        // An operation missing here opens nothing, so a new row in Layouts needs a case too.
        switch (operation)
        {
            case "message":
                s.popups.ShowMessagePopup("hello", close, destroy, false);
                break;
            case "confirm":
                // The Yes action is null, so a Yes given through this helper would only play the
                // click.
                s.popups.ShowConfirmPopup("sure?", null, no, close, destroy);
                break;
            case "tickets":
                s.popups.ShowTicketsPopup(close, destroy);
                break;
            case "empty":
                s.popups.ShowTicketsEmptyPopup(close, destroy);
                break;
            case "coins":
                s.popups.ShowInsufficientCoinsPopup(25, close, destroy);
                break;
            case "infinite":
                s.popups.ShowInfiniteTicketsPopup(close, destroy);
                break;
        }
    }
}
