using System.Numerics;
using HopRally.Game.Content;
using HopRally.Game.Localisation;
using HopRally.Host.Core;
using HopRally.Host.UI;

namespace HopRally.Game.Menus.Settings.Achievements;

/// <summary>
/// One achievement's row in the settings screen's list: for now a plain white row with the achievement's
/// name and its coin reward, until the full row (progress, claim button, icon) takes its place.
/// </summary>
public static class AchievementRowTemplate
{
    public const float RowHeight = 120f;

    public static GameObject Build(Transform parent, AchievementData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var face = UiKit.Panel("AchievementRow_" + data.achievementId, parent, UiKit.PanelWhite);
        face.raycastTarget = false;
        face.rectTransform!.SetSize(new Vector2(900f, RowHeight));
        var name = UiKit.Label("Text", face.transform, GameText.Get(data.achievementDisplayName), UiKit.SmallSize + 6f, UiKit.Ink, TextAnchor.MiddleLeft);
        name.rectTransform!.FillParent(36f, 200f, 0f, 0f);
        var coins = UiKit.Label("CoinText", face.transform, data.coinCount.ToString(System.Globalization.CultureInfo.InvariantCulture), UiKit.SmallSize + 6f, UiKit.ButtonOrange, TextAnchor.MiddleRight);
        coins.rectTransform!.FillParent(700f, 36f, 0f, 0f);
        return face.gameObject;
    }
}
