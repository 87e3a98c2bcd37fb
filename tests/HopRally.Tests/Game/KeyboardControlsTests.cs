/*
 * Drives races through key presses on a headless host and checks which cell the player lands on.
 * StartRace loads the meadow course under a chosen control layout, and HopWith presses one key,
 * waits out the hop and returns the cell. The tests read the static player, game and HUD
 * instances, so a race has to be started before these are used.
 */
using System.Numerics;
using HopRally.Game.Menus.Hud;
using HopRally.Game.Progress;
using HopRally.Game.Race;
using HopRally.Game.RaceFlow;
using HopRally.Game.Scenes;
using HopRally.Host.Headless;
using HopRally.Host.Inputs;

namespace HopRally.Tests.Game;

/// <summary>Keys play the meadow course through the control layout's swipes and HUD buttons.</summary>
public sealed class KeyboardControlsTests
{
    private const string Course = "Level_Meadow_01";

    /// <summary>
    /// Stores the layout in the prefs before loading the scene, so the race starts with it already
    /// set. The caller owns the returned host and disposes it.
    /// </summary>
    private static HeadlessHost StartRace(SettingsManager.ControlsType controls)
    {
        var h = new HeadlessHost(900, 1600);
        h.host.prefs.SetInt(SettingsManager.ControlTypeKey, (int)controls);
        GameScenes.RegisterAll(h.host);
        h.LoadScene(Course);
        h.Step();
        return h;
    }

    private static Vector2 HopWith(HeadlessHost h, Key key)
    {
        var player = PlayerController.playerInstance!;
        h.PressKey(key);
        h.Step();
        // The position is rounded to a whole cell, so a reading taken mid-hop could name the wrong
        // one; hence the wait for both the landing and a jump timer of at least 1.
        Assert.True(h.RunUntil(() => player.isTargetLanded && player.targetJumpTimer >= 1f, 60 * 5), $"{key} did not land the player");
        return Vector2.Round(player.position2D);
    }

    /// <summary>
    /// Side keys expect one column, Up and W two rows, and Down, S and Space one row, under
    /// whichever layout is listed.
    /// </summary>
    [Theory]
    [InlineData(SettingsManager.ControlsType.LeftRightSwipe, Key.Right, 1f, 0f)]
    [InlineData(SettingsManager.ControlsType.LeftRightSwipe, Key.A, -1f, 0f)]
    [InlineData(SettingsManager.ControlsType.LeftRightSwipe, Key.Up, 0f, 2f)]
    [InlineData(SettingsManager.ControlsType.LeftRightSwipe, Key.S, 0f, 1f)]
    [InlineData(SettingsManager.ControlsType.LeftRightSwipe, Key.Space, 0f, 1f)]
    [InlineData(SettingsManager.ControlsType.UpDownSwipe, Key.W, 0f, 2f)]
    [InlineData(SettingsManager.ControlsType.UpDownSwipe, Key.Down, 0f, 1f)]
    [InlineData(SettingsManager.ControlsType.UpDownSwipe, Key.D, 1f, 0f)]
    [InlineData(SettingsManager.ControlsType.ButtonsCentre, Key.Right, 1f, 0f)]
    [InlineData(SettingsManager.ControlsType.ButtonsRight, Key.Left, -1f, 0f)]
    [InlineData(SettingsManager.ControlsType.ButtonsCentre, Key.Up, 0f, 2f)]
    [InlineData(SettingsManager.ControlsType.ButtonsRight, Key.Space, 0f, 1f)]
    public void AKeyHopsThePlayerAsItsLayoutsSwipeOrButtonWould(SettingsManager.ControlsType controls, Key key, float x, float y)
    {
        using var h = StartRace(controls);
        Assert.Equal(Vector2.Zero, Vector2.Round(PlayerController.playerInstance!.position2D));

        Assert.Equal(new Vector2(x, y), HopWith(h, key));
        Assert.Equal(GameManager.GameState.Racing, GameManager.instance!.gameState);
        Assert.False(GameHUD.instance!.IsButtonClicked(GameHUD.ButtonType.LEFT) || GameHUD.instance.IsButtonClicked(GameHUD.ButtonType.RIGHT));
    }

    [Fact]
    public void AKeyPressedInTheAirIsDroppedNotKeptForTheLanding()
    {
        using var h = StartRace(SettingsManager.ControlsType.LeftRightSwipe);
        var player = PlayerController.playerInstance!;
        h.PressKey(Key.Space);
        h.Step();
        Assert.False(player.isTargetLanded);

        h.PressKey(Key.Right);
        h.Step();
        h.PressKey(Key.Up);
        h.Step();
        Assert.True(h.RunUntil(() => player.isTargetLanded && player.targetJumpTimer >= 1f, 60 * 5));
        // Ten more frames give a remembered key time to act: after the landing on (0, 1), Right
        // would end at x 1 and Up at y 3.
        h.RunFrames(10);

        Assert.Equal(new Vector2(0f, 1f), Vector2.Round(player.position2D));
    }

    [Fact]
    public void HoppingForwardTwiceFromKeysClimbsTheCourse()
    {
        using var h = StartRace(SettingsManager.ControlsType.LeftRightSwipe);
        Assert.Equal(new Vector2(0f, 1f), HopWith(h, Key.Space));
        // The second hop starts from row 1, so the two rows of Up end at 1 + 2 = 3.
        Assert.Equal(new Vector2(0f, 3f), HopWith(h, Key.Up));
    }
}
