using HopRally.Host.Core;
using HopRally.Host.Rendering;

namespace HopRally.Game.RaceFlow.CourseObjects;

/// <summary>Fades every sprite below this object together; an animation normally drives <see cref="alpha"/>.</summary>
public sealed class FadingGroup : Component
{
    public float alpha = 1f;

    /// <summary>Gathered once when created; sprites added later are not faded.</summary>
    public readonly List<SpriteRenderer> spriteRenderers = [];

    protected override void Awake() => gameObject.GetComponentsInChildren(spriteRenderers, includeInactive: true);

    protected override void Update()
    {
        for (var i = 0; i < spriteRenderers.Count; i++)
        {
            var renderer = spriteRenderers[i];
            if (!renderer.gameObject.isAlive)
            {
                continue;
            }

            renderer.color = renderer.color.WithAlpha(alpha);
        }
    }
}
