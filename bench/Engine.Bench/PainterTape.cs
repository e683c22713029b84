using System.Numerics;
using Engine.Desktop;
using Engine.Desktop.Particles;
using Engine.Desktop.UI;
using Raylib_cs;

namespace Engine.Bench;

/// <summary>
/// What the game's interface and particle painters drew in a run of frames, taken down by running
/// them once more after each frame's own drawing with a recorder in raylib's place, and a bare raylib
/// replay of one frame's shapes: the same glyph and rectangle calls, the same particle quads.
/// </summary>
internal sealed class PainterTape
{
    private readonly List<CanvasShape> shapes = [];
    private readonly List<ParticleQuad> quads = [];

    private enum ShapeKind
    {
        Glyph,
        Rectangle,
        Rounded,
    }

    /// <summary>Where a frame's shapes and quads lie on the tape.</summary>
    public readonly record struct Span(int FirstShape, int ShapeCount, int FirstQuad, int QuadCount);

    private readonly record struct CanvasShape(ShapeKind Kind, Rectangle Source, Rectangle Target, Color Color, float Roundness);

    private readonly record struct ParticleQuad(Vector3 BottomLeft, Vector3 BottomRight, Vector3 TopRight, Vector3 TopLeft, Color Color);

    /// <summary>The quads <paramref name="painter"/> draws through <paramref name="view"/> this frame; returns where they begin and how many.</summary>
    public (int First, int Count) RecordParticles(ParticlePainter painter, in WorldView view)
    {
        var first = quads.Count;
        var recorder = new QuadRecorder(quads);
        painter.DrawWorld(ref recorder, view);
        return (first, quads.Count - first);
    }

    /// <summary>The shapes <paramref name="painter"/> draws this frame on a window <paramref name="height"/> tall; returns where they begin and how many.</summary>
    public (int First, int Count) RecordCanvas(CanvasPainter painter, int height)
    {
        var first = shapes.Count;
        var recorder = new ShapeRecorder(shapes, painter.Font.Texture.Id);
        painter.DrawScreen(ref recorder, height);
        return (first, shapes.Count - first);
    }

    /// <summary>Draws a frame's quads with the dot texture <paramref name="dot"/>, inside the 3D view.</summary>
    public void PlayParticles(in Span span, Texture2D dot)
    {
        if (span.QuadCount == 0)
        {
            return;
        }

        // The painter's own batch calls (raylib's rlgl, nothing of the engine between).
        RlglParticleDrawing.Begin(dot.Id);
        var rlgl = default(RlglParticleDrawing);
        for (var i = span.FirstQuad; i < span.FirstQuad + span.QuadCount; i++)
        {
            var q = quads[i];
            rlgl.Quad(q.BottomLeft, q.BottomRight, q.TopRight, q.TopLeft, q.Color);
        }

        RlglParticleDrawing.End();
    }

    /// <summary>Draws a frame's interface shapes, glyphs from <paramref name="font"/>, over the 3D view.</summary>
    public void PlayCanvas(in Span span, Texture2D font)
    {
        for (var i = span.FirstShape; i < span.FirstShape + span.ShapeCount; i++)
        {
            var s = shapes[i];
            switch (s.Kind)
            {
                case ShapeKind.Glyph:
                    Raylib.DrawTexturePro(font, s.Source, s.Target, Vector2.Zero, 0f, s.Color);
                    break;
                case ShapeKind.Rectangle:
                    Raylib.DrawRectangleRec(s.Target, s.Color);
                    break;
                default:
                    Raylib.DrawRectangleRounded(s.Target, s.Roundness, 0, s.Color);
                    break;
            }
        }
    }

    private readonly struct QuadRecorder(List<ParticleQuad> quads) : IParticleDrawing
    {
        public void Quad(Vector3 bottomLeft, Vector3 bottomRight, Vector3 topRight, Vector3 topLeft, Color color) =>
            quads.Add(new ParticleQuad(bottomLeft, bottomRight, topRight, topLeft, color));
    }

    private readonly struct ShapeRecorder(List<CanvasShape> shapes, uint fontTexture) : ICanvasDrawing
    {
        public void Texture(Texture2D texture, Rectangle source, Rectangle target, Color tint)
        {
            // The game's images are filled shapes; a textured one would need its file loaded again for the replay.
            if (texture.Id != fontTexture)
            {
                throw new NotSupportedException("the bare loop replays glyphs of the interface font only, not textured images");
            }

            shapes.Add(new CanvasShape(ShapeKind.Glyph, source, target, tint, 0f));
        }

        public void Rectangle(Rectangle bounds, Color color) => shapes.Add(new CanvasShape(ShapeKind.Rectangle, default, bounds, color, 0f));

        public void RoundedRectangle(Rectangle bounds, float roundness, Color color) => shapes.Add(new CanvasShape(ShapeKind.Rounded, default, bounds, color, roundness));
    }
}
