namespace Engine;

/// <summary>The size of the drawing surface in pixels; the desktop host keeps it up to date, headless it stays as set.</summary>
public sealed class ScreenSize
{
    public int Width { get; private set; } = 540;

    public int Height { get; private set; } = 960;

    public float Aspect => Height == 0 ? 1f : (float)Width / Height;

    public void Set(int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"screen size {width} × {height} must be positive");
        }

        Width = width;
        Height = height;
    }
}
