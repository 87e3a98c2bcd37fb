using SkiaSharp;

namespace HopRally.Desktop.Art.CourseObjects;

/// <summary>
/// The colours several course objects and icons share; a colour only one object paints lives with its
/// recipe. World colours are added by tinting at run time.
/// </summary>
internal static class ObjectColors
{
    public static readonly SKColor Gold = new(0xFF, 0xC4, 0x2E);
    public static readonly SKColor StarYellow = new(0xFF, 0xD6, 0x3F);
    public static readonly SKColor Wood = new(0xC8, 0x86, 0x4A);
    public static readonly SKColor WoodDark = new(0x9A, 0x5E, 0x30);
    public static readonly SKColor Stone = new(0xE4, 0xD8, 0xC2);
    public static readonly SKColor StoneSide = new(0xB9, 0xA9, 0x8E);
    public static readonly SKColor Steel = new(0x9A, 0xA8, 0xC4);
    public static readonly SKColor Heart = new(0xFF, 0x55, 0x77);
    public static readonly SKColor Socket = new(0xC4, 0xCA, 0xD8);
    public static readonly SKColor Ticket = new(0xFF, 0x9A, 0x3C);
    public static readonly SKColor Rosette = new(0x3F, 0xC8, 0xB0);
    public static readonly SKColor Badge = new(0xF4, 0x4F, 0x5E);
    public static readonly SKColor Focus = new(0xFF, 0xE0, 0x4A);

    /// <summary>Tintable UI pieces: painted white with a light grey outline so a tint keeps their shading.</summary>
    public static readonly SKColor TintBase = new(0xFF, 0xFF, 0xFF);
    public static readonly SKColor TintLip = new(0xD6, 0xDB, 0xE4);
}
