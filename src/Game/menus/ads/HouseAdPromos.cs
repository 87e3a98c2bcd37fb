using HopRally.Game.Art;
using HopRally.Host.Rendering;

namespace HopRally.Game.Menus.Ads;

/// <summary>What the house ads advertise: the game's own features, each with a racer to show and a line of text.</summary>
public static class HouseAdPromos
{
    public readonly record struct Promo(string character, string textKey, Color backdrop);

    public static readonly Promo[] All =
    [
        new("fox", "AD_PROMO_CHAMPIONS", Color.FromBytes(0xF5, 0xB8, 0x6A)),
        new("panda", "AD_PROMO_DAILY_CHEST", Color.FromBytes(0x9F, 0xD8, 0x8C)),
        new("chick", "AD_PROMO_HARBOUR", Color.FromBytes(0x8E, 0xD3, 0xF0)),
        new("koala", "AD_PROMO_CHARACTERS", Color.FromBytes(0xC9, 0xB6, 0xF0)),
    ];

    /// <summary>The promo for the <paramref name="index"/>-th ad shown, round the list.</summary>
    public static Promo At(int index) => All[((index % All.Length) + All.Length) % All.Length];

    public static string FrontSprite(string character) => SpritePaths.Characters.FrontOf(character);
}
