using Raylib_cs;

namespace Engine.Desktop.UI;

/// <summary>
/// Where the canvas painter's shapes go: raylib itself in the game; a benchmark may take them down instead.
/// </summary>
/// <remarks>Implemented by structs, so the painter's generic code calls raylib directly, with nothing between.</remarks>
internal interface ICanvasDrawing
{
    void Texture(Texture2D texture, Rectangle source, Rectangle target, Color tint);

    void Rectangle(Rectangle bounds, Color color);

    void RoundedRectangle(Rectangle bounds, float roundness, Color color);
}
