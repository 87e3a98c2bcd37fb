using HopRally.Game.Race;

namespace HopRally.Game.Editor;

/// <summary>A racer of the course being made: the player's start or an opponent with its pace and character.</summary>
public sealed record EditorRacer(PlayerController.ControllerType type, EditorSpot cell, float jumpSpeed, string skin)
{
    public static EditorRacer Player(EditorSpot cell) => new(PlayerController.ControllerType.Player, cell, RacerDefaults.JumpSpeed, "");

    public static EditorRacer Opponent(EditorSpot cell, string skin) => new(PlayerController.ControllerType.Ai, cell, RacerDefaults.JumpSpeed, skin);
}

/// <summary>What a racer the file says nothing more about is.</summary>
public static class RacerDefaults
{
    public const float JumpSpeed = Content.RacerDefinition.DefaultJumpSpeed;

    /// <summary>Opponent characters the editor offers, in the order it steps through them.</summary>
    public static readonly string[] Skins = ["fox", "rabbit", "cat", "panda", "pig", "chick", "koala", "hedgehog", "owl", "dog"];

    /// <summary>Hops per second the editor offers for an opponent.</summary>
    public static readonly float[] JumpSpeeds = [3f, 3.5f, 4f, 4.5f, 5f];
}
