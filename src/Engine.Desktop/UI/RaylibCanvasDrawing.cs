/*
 * Passes each shape straight to one raylib call and keeps no state, so `default` is a ready
 * instance, as UIFont.DrawLine uses it.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;

namespace Engine.Desktop.UI;

/// <summary>The canvas painter's shapes drawn by raylib.</summary>
internal readonly struct RaylibCanvasDrawing : ICanvasDrawing
{
    /// <summary>
    /// With a zero origin and no rotation, the target's X and Y are its top-left corner, and the
    /// source stretches to the target's size.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Texture(Texture2D texture, Rectangle source, Rectangle target, Color tint) => Raylib.DrawTexturePro(texture, source, target, Vector2.Zero, 0f, tint);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Rectangle(Rectangle bounds, Color color) => Raylib.DrawRectangleRec(bounds, color);

    // 0 segments lets raylib pick a smooth count.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void RoundedRectangle(Rectangle bounds, float roundness, Color color) => Raylib.DrawRectangleRounded(bounds, roundness, 0, color);
}
