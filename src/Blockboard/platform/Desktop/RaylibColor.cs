/*
 * Hands a colour's four channels, alpha last, to raylib's same-named type.
 */
namespace Blockboard.Platform.Desktop;

internal static class RaylibColor
{
    public static Raylib_cs.Color ToRaylib(this Color c) => new(c.R, c.G, c.B, c.A);
}
