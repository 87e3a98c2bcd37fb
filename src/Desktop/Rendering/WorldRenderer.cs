using System.Numerics;
using Raylib_cs;
using HopRally.Game.Content;
using HopRally.Host.Cameras;
using HopRally.Host.Core;
using HopRally.Host.Rendering;

namespace HopRally.Desktop.Rendering;

/// <summary>
/// Draws the world through the main camera: the ground, the course's node grids, then back to front
/// by sorting order: sprites (their art, or a
/// rounded placeholder in the renderer's colour until the art exists), trails as fading strokes and
/// particles as soft dots. Sprites outside the camera's view are skipped.
/// </summary>
internal sealed class WorldRenderer
{
    private readonly RenderQueue queue = new();
    private readonly ArtLibrary art;
    private readonly TileGridRenderer tiles;
    private readonly List<CourseGround> groundsFound = [];
    private string? groundScene;

    public WorldRenderer(ArtLibrary art)
    {
        this.art = art;
        tiles = new TileGridRenderer(art);
        background = new CourseBackground(art);
    }

    /// <summary>The ground drawn behind the course.</summary>
    public CourseBackground background { get; }

    public void Draw(GameHost host, Camera camera, DrawSpace space)
    {
        queue.Collect(host);
        var view = new CameraView(camera, space, host.screenHeight / (2f * camera.orthographicSize), camera.visibleBounds);
        ChooseGround(host);
        background.Draw(view);
        tiles.Draw(host, view);
        for (var i = 0; i < queue.count; i++)
        {
            switch (queue[i])
            {
                case SpriteRenderer sprite:
                    DrawSprite(sprite, view);
                    break;
                case TrailRenderer trail:
                    DrawTrail(trail, view);
                    break;
                case ParticleEmitter emitter:
                    DrawParticles(emitter, view);
                    break;
            }
        }
    }

    // A level scene stands on its course's ground; chosen once per scene, not per frame.
    private void ChooseGround(GameHost host)
    {
        var scene = host.scenes.activeSceneName;
        if (ReferenceEquals(scene, groundScene))
        {
            return;
        }

        groundScene = scene;
        groundsFound.Clear();
        host.FindAll(groundsFound);
        var path = groundsFound.Count > 0 ? groundsFound[0].spritePath : null;
        background.ground = path != null && host.sprites.Exists(path) ? host.sprites.Load(path) : null;
        groundsFound.Clear();
    }

    private void DrawSprite(SpriteRenderer renderer, CameraView view)
    {
        var sprite = renderer.sprite!;
        if (!renderer.bounds.Intersects(view.visible))
        {
            return;
        }

        var scale = renderer.transform.lossyScale;
        var worldSize = sprite.worldSize * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        var size = new Vector2(view.space.ToDrawLength(worldSize.X * view.pixelsPerUnit), view.space.ToDrawLength(worldSize.Y * view.pixelsPerUnit));
        if (size.X <= 0f || size.Y <= 0f)
        {
            return;
        }

        var mirrorX = renderer.flipX ^ (scale.X < 0f);
        var mirrorY = renderer.flipY ^ (scale.Y < 0f);
        var pivot = new Vector2(mirrorX ? 1f - sprite.pivot.X : sprite.pivot.X, mirrorY ? 1f - sprite.pivot.Y : sprite.pivot.Y);
        var at = view.space.ToDraw(view.camera.WorldToScreenPoint(renderer.transform.position));

        // Raylib turns clockwise on a y-down screen; the world turns counter-clockwise with y up.
        var rotation = view.camera.transform.rotation - renderer.transform.rotation;
        var origin = new Vector2(pivot.X * size.X, (1f - pivot.Y) * size.Y);
        var dest = new Rectangle(at.X, at.Y, size.X, size.Y);
        var color = renderer.tintedColor;

        if (art.TryGet(sprite, out var texture))
        {
            var source = new Rectangle(0f, 0f, mirrorX ? -texture.Width : texture.Width, mirrorY ? -texture.Height : texture.Height);
            Raylib.DrawTexturePro(texture, source, dest, origin, rotation, Paint.ToRaylib(color));
        }
        else
        {
            // Turn the drawing space about the pivot so a turned placeholder keeps its rounded corners and outline.
            Rlgl.PushMatrix();
            Rlgl.Translatef(at.X, at.Y, 0f);
            Rlgl.Rotatef(rotation, 0f, 0f, 1f);
            Paint.Placeholder(new Rectangle(-origin.X, -origin.Y, size.X, size.Y), color);
            Rlgl.PopMatrix();
        }
    }

    private static void DrawTrail(TrailRenderer trail, CameraView view)
    {
        var previous = view.ToDraw(trail.GetPoint(0).position);
        for (var i = 1; i < trail.pointCount; i++)
        {
            var point = view.ToDraw(trail.GetPoint(i).position);
            var age = trail.AgeOf(i);
            var width = view.space.ToDrawLength(trail.WidthAt(age) * view.pixelsPerUnit);
            if (width > 0f)
            {
                Raylib.DrawLineEx(previous, point, width, Paint.ToRaylib(trail.ColorAt(age)));
            }

            previous = point;
        }
    }

    private static void DrawParticles(ParticleEmitter emitter, CameraView view)
    {
        for (var i = 0; i < emitter.aliveCount; i++)
        {
            var particle = emitter.GetParticle(i);
            var age = particle.normalizedAge;
            var radius = view.space.ToDrawLength(emitter.SizeAt(age) * view.pixelsPerUnit * 0.5f);
            if (radius > 0f)
            {
                Raylib.DrawCircleV(view.ToDraw(particle.position), radius, Paint.ToRaylib(emitter.ColorAt(age)));
            }
        }
    }
}
