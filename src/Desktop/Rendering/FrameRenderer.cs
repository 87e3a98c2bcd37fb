using Raylib_cs;
using HopRally.Desktop.Window;
using HopRally.Host.Cameras;
using HopRally.Host.Core;
using HopRally.Host.Diagnostics;

namespace HopRally.Desktop.Rendering;

/// <summary>
/// One displayed frame: clear to the camera's background, the world through the camera, then the canvases.
/// When a canvas covers the screen with a plain opaque block, the frame clears to that colour instead.
/// </summary>
internal sealed class FrameRenderer : IDisposable
{
    private readonly FontBook fonts;
    private object? lastScene;
    private readonly WorldRenderer world;
    private readonly UiRenderer ui;

    /// <summary>The painted textures, filled at start-up.</summary>
    public ArtLibrary art { get; }

    public FrameRenderer(LogBook log)
    {
        DrawCallBinding.BindAll();
        fonts = new FontBook(log);
        art = new ArtLibrary(log);
        world = new WorldRenderer(art);
        ui = new UiRenderer(fonts, art);
    }

    /// <summary>Draws between the loop's BeginDrawing and EndDrawing.</summary>
    public void Draw(GameHost host, GameWindow window)
    {
        var space = new DrawSpace(window.renderHeight, window.pixelsPerPoint);
        // A scene's first frame draws everything, covered or not, so what is drawn for the first time (and
        // made room for) is drawn on the frame a scene load pays for, not when its curtain lifts.
        var scene = host.scenes.activeScene;
        var firstOfScene = !ReferenceEquals(scene, lastScene);
        lastScene = scene;
        if (ui.Collect(window.renderWidth, window.renderHeight, mayCover: !firstOfScene) is { } cover)
        {
            // A screen-wide block hides the world; clearing to it costs nothing, painting it a whole screen.
            Raylib.ClearBackground(cover);
        }
        else
        {
            var camera = Camera.main;
            Raylib.ClearBackground(Paint.ToRaylib(camera?.backgroundColor ?? Paint.DefaultBackground));
            if (camera != null)
            {
                world.Draw(host, camera, space);
            }
        }

        ui.Draw(space);
    }

    public void Dispose()
    {
        fonts.Dispose();
        art.Dispose();
    }
}
