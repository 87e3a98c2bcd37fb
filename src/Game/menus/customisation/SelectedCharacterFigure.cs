using System.Numerics;
using HopRally.Game.Art;
using HopRally.Game.Economy;
using HopRally.Host.Core;
using HopRally.Host.Rendering;
using HopRally.Host.UI;

namespace HopRally.Game.Menus.Customisation;

/// <summary>
/// The character the player races with, standing as a small figure (on the world map's Characters button).
/// It changes its picture only when the selection changes.
/// </summary>
public sealed class SelectedCharacterFigure : Component
{
    public const string FigureName = "SelectedCharacter";

    public Image? image;

    private string? shownId;

    /// <summary>The id the figure shows now, or null before it first looked.</summary>
    public string? shownCustomisationId => shownId;

    /// <summary>
    /// Stands the figure in <paramref name="frame"/> with its feet near the bottom, in place of the frame's
    /// child "Icon" (the generic picture it replaces).
    /// </summary>
    public static SelectedCharacterFigure AddTo(Transform frame, float height)
    {
        ArgumentNullException.ThrowIfNull(frame);
        frame.Find("Icon")?.gameObject.SetActive(false);
        var picture = UiObject.Create<Image>(FigureName, frame);
        picture.preserveAspect = true;
        picture.raycastTarget = false;
        picture.rectTransform!.SetLayout(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0.125f), new Vector2(0f, height * 0.1f), new Vector2(height * 2f / 3f, height));
        var figure = picture.gameObject.AddComponent<SelectedCharacterFigure>();
        figure.image = picture;
        return figure;
    }

    protected override void Start() => Refresh();

    protected override void Update() => Refresh();

    private void Refresh()
    {
        var characters = CustomisationManager.instance;
        if (image == null || characters == null)
        {
            return;
        }

        var id = characters.GetSelectedCustomisationId();
        if (id == shownId)
        {
            return;
        }

        shownId = id;
        var picture = characters.GetCustomisationData(id)?.customisationImage;
        image.sprite = Sprites.Load(string.IsNullOrEmpty(picture) ? SpritePaths.Characters.FrontOf(id) : picture);
    }
}
