using System.Globalization;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>The frame-time read-out in the top left corner (F3): mean and worst of the last half second.</summary>
public sealed class FrameTimeOverlay : IScreenPass
{
    private const float REFRESH_SECONDS = 0.5f;

    private string text = "";
    private float windowSeconds;
    private float worst;
    private int frames;

    public int Order => int.MaxValue;

    public bool Visible { get; set; }

    /// <summary>Counts one frame of <paramref name="seconds"/>; the text changes only twice a second.</summary>
    public void Record(float seconds)
    {
        windowSeconds += seconds;
        worst = MathF.Max(worst, seconds);
        frames++;
        if (windowSeconds < REFRESH_SECONDS)
        {
            return;
        }

        if (Visible)
        {
            var mean = windowSeconds / frames;
            text = string.Create(CultureInfo.InvariantCulture, $"{mean * 1000f:0.0} ms  {1f / mean:0} fps  worst {worst * 1000f:0.0} ms");
        }

        windowSeconds = 0f;
        worst = 0f;
        frames = 0;
    }

    public void DrawScreen(int width, int height)
    {
        if (!Visible || text.Length == 0)
        {
            return;
        }

        Raylib.DrawRectangle(6, 6, Raylib.MeasureText(text, 20) + 12, 30, new Color(0, 0, 0, 150));
        Raylib.DrawText(text, 12, 11, 20, Color.White);
    }
}
