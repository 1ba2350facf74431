/*
 * Tells which field of a paint, if any, holds its value.
 */
namespace ArcDuel.Engine.Raylib.Sprites;

internal enum SvgPaintKind
{
    None,
    Color,
    Gradient,
}
