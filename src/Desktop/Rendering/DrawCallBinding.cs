using Raylib_cs;

namespace HopRally.Desktop.Rendering;

/// <summary>
/// The runtime binds a raylib function on its first call, and the binding makes a small managed object.
/// Each drawing call the renderers may first make mid-game (a trail, a particle, a masked list, a
/// placeholder, an outlined picture's quads) is called once here with nothing to draw, so no frame pays for it.
/// </summary>
internal static class DrawCallBinding
{
    public static unsafe void BindAll()
    {
        var none = Color.Blank;
        var nothing = default(Rectangle);
        byte empty = 0;
        Raylib.DrawLineEx(default, default, 0f, none);
        Raylib.DrawCircleV(default, 0f, none);
        Raylib.DrawCircleSector(default, 0f, 0f, 0f, 1, none);
        Raylib.DrawEllipse(0, 0, 0f, 0f, none);
        Raylib.DrawEllipseLines(0, 0, 0f, 0f, none);
        Raylib.DrawRectangleRec(nothing, none);
        Raylib.DrawRectangleRounded(nothing, 0f, 1, none);
        Raylib.DrawRectangleRoundedLinesEx(nothing, 0f, 1, 0f, none);
        Raylib.DrawTexturePro(default, nothing, nothing, default, 0f, none);
        Raylib.DrawTextEx(Raylib.GetFontDefault(), (sbyte*)&empty, default, 0f, 0f, none);
        Raylib.BeginScissorMode(0, 0, 0, 0);
        Raylib.EndScissorMode();

        // An outlined picture's quads, here one of no size and no colour.
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(0, 0, 0, 0);
        Rlgl.Normal3f(0f, 0f, 1f);
        for (var corner = 0; corner < 4; corner++)
        {
            Rlgl.TexCoord2f(0f, 0f);
            Rlgl.Vertex2f(0f, 0f);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }
}
