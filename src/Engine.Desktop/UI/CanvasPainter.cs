using System.Numerics;
using Engine.UI;
using Raylib_cs;
using Image = Engine.UI.Image;

namespace Engine.Desktop.UI;

/// <summary>
/// Draws the enabled canvases over the 3D view, lowest sort order first; in a canvas, a parent
/// before its children and children in sibling order.
/// </summary>
/// <remarks>
/// Images are filled rectangles with rounded corners, or their texture tinted by their colour;
/// texts are drawn with <see cref="UIFont"/>, which also becomes the canvases' text measurer so
/// that lines break where they are drawn. Rectangles are drawn upright on the screen, and a textured
/// image fills its rectangle without rounding. Textures load on first use from the content folder
/// and stay until the painter is disposed.
/// </remarks>
public sealed class CanvasPainter : IScreenPass, IDisposable
{
    /// <summary>After the world and its effects, before the frame-time overlay.</summary>
    public const int ORDER = 1000;

    private static readonly string[] textureExtensions = ["", ".png"];

    // The eight directions an outline is copied in, as signs of the effect distance.
    private static readonly Vector2[] outlineDirections =
    [
        new(-1, -1), new(0, -1), new(1, -1), new(-1, 0), new(1, 0), new(-1, 1), new(0, 1), new(1, 1),
    ];

    private readonly Runtime runtime;
    private readonly List<TextLine> lines = [];
    private readonly Dictionary<string, Texture2D?> textures = new(StringComparer.Ordinal);
    private int windowHeight;

    public CanvasPainter(Runtime runtime, UIFont font)
    {
        this.runtime = runtime;
        Font = font;
        CanvasRegistry.Of(runtime).TextMeasurer = font;
    }

    public UIFont Font { get; }

    public int Order => ORDER;

    /// <summary>Loads the font once the window of <paramref name="host"/> opens and draws its canvases; unloads when it closes.</summary>
    public static void AttachTo(DesktopHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        CanvasPainter? painter = null;
        // Rasterised while the window opens; only the upload waits for it.
        var font = Task.Run(UIFont.Prepare);
        host.Opened += h =>
        {
            painter = new CanvasPainter(h.Runtime, UIFont.Load(h.Runtime.Log, font.Result));
            h.AddScreenPass(painter);
        };
        host.Closing += _ => painter?.Dispose();
    }

    public void DrawScreen(int width, int height)
    {
        var raylib = default(RaylibCanvasDrawing);
        DrawScreen(ref raylib, height);
    }

    /// <summary>Sends this frame's shapes to <paramref name="drawing"/> instead of raylib (a benchmark's recording).</summary>
    internal void DrawScreen<TDrawing>(ref TDrawing drawing, int height)
        where TDrawing : struct, ICanvasDrawing
    {
        var registry = runtime.GetSystem<CanvasRegistry>();
        if (registry is null)
        {
            return;
        }

        // Laid out in the camera phase: drawing changes nothing.
        windowHeight = height;
        var canvases = registry.Canvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            Paint(ref drawing, canvases[i].Transform, canvases[i], isRoot: true);
        }
    }

    public void Dispose()
    {
        foreach (var texture in textures.Values)
        {
            if (texture is { } t)
            {
                Raylib.UnloadTexture(t);
            }
        }

        textures.Clear();
        if (runtime.GetSystem<CanvasRegistry>() is { } registry && registry.TextMeasurer == Font)
        {
            registry.TextMeasurer = ApproximateTextMeasurer.Instance;
        }

        Font.Dispose();
    }

    private void Paint<TDrawing>(ref TDrawing drawing, Scene.Transform t, Canvas canvas, bool isRoot)
        where TDrawing : struct, ICanvasDrawing
    {
        var obj = t.SceneObject;
        if (!obj.ActiveSelf || (!isRoot && obj.GetComponent<Canvas>() is not null))
        {
            // A canvas inside a canvas is drawn in its own sort order.
            return;
        }

        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic { IsActiveAndEnabled: true } graphic)
            {
                switch (graphic)
                {
                    case Image image:
                        DrawImage(ref drawing, image, canvas);
                        break;
                    case Text text:
                        DrawText(ref drawing, text, canvas);
                        break;
                }
            }
        }

        for (var i = 0; i < t.ChildCount; i++)
        {
            Paint(ref drawing, t.GetChild(i), canvas, isRoot: false);
        }
    }

    private void DrawImage<TDrawing>(ref TDrawing drawing, Image image, Canvas canvas)
        where TDrawing : struct, ICanvasDrawing
    {
        if (image.Color.A <= 0f)
        {
            return;
        }

        var rect = image.RectTransform;
        var bounds = WindowBounds(rect, canvas);
        if (bounds.Width <= 0f || bounds.Height <= 0f)
        {
            return;
        }

        var color = SceneRenderer.ToColor(image.Color);
        if (image.TexturePath is { } path && TextureFor(path) is { } texture)
        {
            var source = new Rectangle(0, 0, texture.Width, texture.Height);
            drawing.Texture(texture, source, bounds, color);
            return;
        }

        var local = rect.Rect;
        var pixelsPerUnit = local.Height > 0f ? bounds.Height / local.Height : 0f;
        var radius = image.CornerRadius * pixelsPerUnit;
        if (radius < 0.5f)
        {
            drawing.Rectangle(bounds, color);
            return;
        }

        // raylib's roundness is the radius as a fraction of half the shorter side.
        var roundness = MathF.Min(1f, 2f * radius / MathF.Min(bounds.Width, bounds.Height));
        drawing.RoundedRectangle(bounds, roundness, color);
    }

    private void DrawText<TDrawing>(ref TDrawing drawing, Text text, Canvas canvas)
        where TDrawing : struct, ICanvasDrawing
    {
        if (text.Value.Length == 0 || text.Color.A <= 0f)
        {
            return;
        }

        var rect = text.RectTransform;
        var t = rect.Transform;
        var local = rect.Rect;
        var corner = ToWindow(canvas, t.TransformPoint(new Vector3(local.X, local.Y, 0f)));
        var unitX = Vector2.Distance(ToWindow(canvas, t.TransformPoint(new Vector3(local.X + 1f, local.Y, 0f))), corner);
        var unitY = Vector2.Distance(ToWindow(canvas, t.TransformPoint(new Vector3(local.X, local.Y + 1f, 0f))), corner);
        var pixelSize = text.FontSize * unitY;
        if (pixelSize < 1f)
        {
            return;
        }

        text.LayOutLines(Font, lines);
        var lineHeight = Font.LineHeight(text.FontSize);
        var column = (int)text.Alignment % 3;
        var row = (int)text.Alignment / 3;
        var block = lines.Count * lineHeight;
        var top = row switch
        {
            0 => local.Y + local.Height,
            1 => local.Y + ((local.Height + block) * 0.5f),
            _ => local.Y + block,
        };
        var color = SceneRenderer.ToColor(text.Color);
        var effectColor = SceneRenderer.ToColor(text.EffectColor.WithAlpha(text.EffectColor.A * text.Color.A));
        var reach = new Vector2(text.EffectDistance.X * unitX, -text.EffectDistance.Y * unitY);
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            var left = column switch
            {
                0 => local.X,
                1 => local.X + ((local.Width - line.Width) * 0.5f),
                _ => local.X + local.Width - line.Width,
            };
            // The glyph box (the font size tall) sits in the middle of its line.
            var glyphTop = top - (i * lineHeight) - ((lineHeight - text.FontSize) * 0.5f);
            var at = ToWindow(canvas, t.TransformPoint(new Vector3(left, glyphTop, 0f)));
            at = new Vector2(MathF.Round(at.X), MathF.Round(at.Y));
            var span = text.Value.AsSpan(line.Start, line.Length);
            switch (text.Effect)
            {
                case TextEffect.Shadow:
                    Font.DrawLine(ref drawing, span, at + reach, pixelSize, effectColor);
                    break;
                case TextEffect.Outline:
                    var size = new Vector2(MathF.Abs(reach.X), MathF.Abs(reach.Y));
                    foreach (var direction in outlineDirections)
                    {
                        Font.DrawLine(ref drawing, span, at + (direction * size), pixelSize, effectColor);
                    }

                    break;
            }

            Font.DrawLine(ref drawing, span, at, pixelSize, color);
        }
    }

    /// <summary>The upright window rectangle (pixels, y down) that holds the element's corners.</summary>
    private Rectangle WindowBounds(RectTransform rect, Canvas canvas)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        foreach (var corner in corners)
        {
            var p = ToWindow(canvas, corner);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        return new Rectangle(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    private Vector2 ToWindow(Canvas canvas, Vector3 world)
    {
        var screen = canvas.WorldToScreenPoint(world);
        return new Vector2(screen.X, windowHeight - screen.Y);
    }

    private Texture2D? TextureFor(string path)
    {
        if (textures.TryGetValue(path, out var cached))
        {
            return cached;
        }

        Texture2D? texture = null;
        var file = runtime.Resources.FindFile(path, textureExtensions);
        if (file is null)
        {
            runtime.Log.Warning($"image texture '{path}' was not found; the image is drawn in its colour");
        }
        else
        {
            var loaded = Raylib.LoadTexture(file);
            if (Raylib.IsTextureValid(loaded))
            {
                Raylib.SetTextureFilter(loaded, TextureFilter.Bilinear);
                texture = loaded;
            }
            else
            {
                runtime.Log.Warning($"image texture '{file}' could not be loaded; the image is drawn in its colour");
            }
        }

        textures[path] = texture;
        return texture;
    }
}
