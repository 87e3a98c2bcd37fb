/*
 * Holds the racers as plain data: seven colours each, plus one choice of ear, tail, face and
 * marking shape. A look is found by id in a fixed table and handed to the painter, which reads
 * some colours and the marking itself and passes the whole record on to the feature helpers.
 * Nothing here draws.
 */
using SkiaSharp;
using HopRally.Desktop.Art.Drawing;

namespace HopRally.Desktop.Art.Characters;

internal enum EarShape { Floppy, Long, Pointed, BigPointed, Round, Fluffy, Folded, Tuft, Tiny, Horns }

internal enum TailShape { Wag, Puff, Curve, Bushy, Curl, Feathers, Nub }

internal enum FaceShape { Dog, Rabbit, Cat, Fox, Panda, Pig, Chick, Koala, Hedgehog, Owl }

/// <summary>
/// The painter handles these at different steps: Stripes go on the back and the head, Band and
/// Wings stay inside the body's clip, and Spines are a separate coat. A new value draws nothing in
/// the painter until it gets a branch there.
/// </summary>
internal enum Marking { None, Stripes, Band, Spines, Wings }

/// <summary>What makes one animal itself: its colours and the shapes of its ears, tail, face and markings.</summary>
internal sealed record CharacterLook(
    string id,
    SKColor fur,
    SKColor belly,
    SKColor paw,
    SKColor ear,
    SKColor earInner,
    SKColor nose,
    SKColor accent,
    EarShape ears,
    TailShape tail,
    FaceShape face,
    Marking marking = Marking.None);

/// <summary>The animals of the game, the dog first (it is the default racer).</summary>
internal static class CharacterLooks
{
    /// <summary>
    /// Colours go in by position: fur, belly, paw, ear, inner ear, nose, accent. All seven share a
    /// type, so a swapped pair still compiles. The ids matter beyond lookup, because the painter
    /// compares them to choose arm colours.
    /// </summary>
    public static readonly CharacterLook[] All =
    [
        new("dog", Ink.Hex(0xE8A863), Ink.Hex(0xFFF1DA), Ink.Hex(0xFFF1DA), Ink.Hex(0xA9663A), Ink.Hex(0xA9663A), Ink.Hex(0x4A3434), Ink.Hex(0xFFF1DA), EarShape.Floppy, TailShape.Wag, FaceShape.Dog),
        new("rabbit", Ink.Hex(0xEFEAF3), Ink.Hex(0xFFFFFF), Ink.Hex(0xFFFFFF), Ink.Hex(0xEFEAF3), Ink.Hex(0xF7AFC6), Ink.Hex(0xF5839F), Ink.Hex(0xFFFFFF), EarShape.Long, TailShape.Puff, FaceShape.Rabbit),
        new("cat", Ink.Hex(0xA8B2C8), Ink.Hex(0xEEF1F8), Ink.Hex(0xEEF1F8), Ink.Hex(0xA8B2C8), Ink.Hex(0xF4B3C4), Ink.Hex(0xF5839F), Ink.Hex(0x7D87A2), EarShape.Pointed, TailShape.Curve, FaceShape.Cat, Marking.Stripes),
        new("fox", Ink.Hex(0xF38B3B), Ink.Hex(0xFFF4E6), Ink.Hex(0x5E3D35), Ink.Hex(0xF38B3B), Ink.Hex(0x5E3D35), Ink.Hex(0x3D2C2C), Ink.Hex(0xFFF4E6), EarShape.BigPointed, TailShape.Bushy, FaceShape.Fox),
        new("panda", Ink.Hex(0xF7F7F1), Ink.Hex(0xFFFFFF), Ink.Hex(0x3E3E4C), Ink.Hex(0x3E3E4C), Ink.Hex(0x3E3E4C), Ink.Hex(0x3E3E4C), Ink.Hex(0x3E3E4C), EarShape.Round, TailShape.Nub, FaceShape.Panda, Marking.Band),
        new("pig", Ink.Hex(0xF8AFBD), Ink.Hex(0xFCCCD5), Ink.Hex(0xF8AFBD), Ink.Hex(0xF8AFBD), Ink.Hex(0xEE8AA0), Ink.Hex(0xB9566C), Ink.Hex(0xEE8AA0), EarShape.Folded, TailShape.Curl, FaceShape.Pig),
        new("chick", Ink.Hex(0xFFDA4D), Ink.Hex(0xFFEB99), Ink.Hex(0xFF9B30), Ink.Hex(0xFFC93A), Ink.Hex(0xFFC93A), Ink.Hex(0xFF9B30), Ink.Hex(0xFFC93A), EarShape.Tuft, TailShape.Feathers, FaceShape.Chick),
        new("koala", Ink.Hex(0xA9AFBD), Ink.Hex(0xE9ECF2), Ink.Hex(0xC6CAD4), Ink.Hex(0xA9AFBD), Ink.Hex(0xF5F6F9), Ink.Hex(0x4B4756), Ink.Hex(0xF5F6F9), EarShape.Fluffy, TailShape.Nub, FaceShape.Koala),
        new("hedgehog", Ink.Hex(0xEDCB9C), Ink.Hex(0xFBEBD2), Ink.Hex(0x7A5440), Ink.Hex(0xE0B383), Ink.Hex(0xE39A8C), Ink.Hex(0x3A2A2A), Ink.Hex(0x8C6247), EarShape.Tiny, TailShape.Nub, FaceShape.Hedgehog, Marking.Spines),
        new("owl", Ink.Hex(0xA98467), Ink.Hex(0xF4E6CF), Ink.Hex(0xF2A541), Ink.Hex(0x7E5F49), Ink.Hex(0x7E5F49), Ink.Hex(0xF2A541), Ink.Hex(0x7E5F49), EarShape.Horns, TailShape.Feathers, FaceShape.Owl, Marking.Wings),
    ];

    /// <summary>
    /// Scans in table order and returns the first exact match, case included: "cat" gives the third
    /// entry, "Cat" gives null. Callers must handle the null.
    /// </summary>
    public static CharacterLook? Find(string id)
    {
        foreach (var look in All)
        {
            if (look.id == id)
            {
                return look;
            }
        }

        return null;
    }
}
