using System.Numerics;
using SixLabors.ImageSharp;
using SixLabors.ImageSharp.PixelFormats;

namespace Pictures;

/// <summary>
/// The game's icon: a round character in its tank top flopping belly first into the pool, splashing,
/// on a rounded square of sky and water. Drawn from distances at each size, so the small sizes stay sharp.
/// </summary>
internal static class IconArt
{
    /// <summary>The sizes a window system or an icon theme asks for.</summary>
    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 128, 256];

    private const int SAMPLES = 4;
    private const string NAME = "belly-flop";
    private const float WATER_LINE = 0.64f;

    private static readonly Vector4 skyTop = Colour(0x6EC3F7);
    private static readonly Vector4 skyLow = Colour(0xD6F1FF);
    private static readonly Vector4 water = Colour(0x27B5E8);
    private static readonly Vector4 deepWater = Colour(0x1C7FB5);
    private static readonly Vector4 foam = Colour(0xFFFFFF);
    private static readonly Vector4 skin = Colour(0xFFC9A3);
    private static readonly Vector4 skinEdge = Colour(0xD9926A);
    private static readonly Vector4 shirt = Colour(0xFF5A5F);
    private static readonly Vector4 hair = Colour(0x5B3A29);

    /// <summary>The file name of the icon of <paramref name="size"/> pixels a side.</summary>
    public static string FileName(int size) => $"{NAME}-{size}.png";

    public static Image<Rgba32> Draw(int size)
    {
        var image = new Image<Rgba32>(size, size);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var sum = Vector4.Zero;
                for (var sy = 0; sy < SAMPLES; sy++)
                {
                    for (var sx = 0; sx < SAMPLES; sx++)
                    {
                        var point = new Vector2((x + ((sx + 0.5f) / SAMPLES)) / size, (y + ((sy + 0.5f) / SAMPLES)) / size);
                        var colour = ColourAt(point);
                        // Premultiplied, so transparent samples at the badge's edge add no colour.
                        sum += new Vector4(colour.X * colour.W, colour.Y * colour.W, colour.Z * colour.W, colour.W);
                    }
                }

                sum /= SAMPLES * SAMPLES;
                image[x, y] = sum.W <= 0f
                    ? new Rgba32(0, 0, 0, 0)
                    : new Rgba32(new Vector4(sum.X / sum.W, sum.Y / sum.W, sum.Z / sum.W, sum.W));
            }
        }

        return image;
    }

    /// <summary>The colour of the icon at <paramref name="p"/>, in units of the icon's side from its top left.</summary>
    private static Vector4 ColourAt(Vector2 p)
    {
        if (RoundedSquare(p, 0.03f, 0.2f) > 0f)
        {
            return Vector4.Zero;
        }

        var wave = WATER_LINE + (0.018f * MathF.Sin(p.X * MathF.Tau * 2.5f));
        var colour = p.Y < wave
            ? Vector4.Lerp(skyTop, skyLow, p.Y / WATER_LINE)
            : Vector4.Lerp(water, deepWater, (p.Y - wave) / (1f - WATER_LINE));

        var body = new Vector2(0.5f, 0.6f);
        var bodyDistance = Vector2.Distance(p, body) - 0.29f;
        var head = new Vector2(0.5f, 0.25f);
        var headDistance = Vector2.Distance(p, head) - 0.13f;
        var armDistance = MathF.Min(Vector2.Distance(p, new Vector2(0.2f, 0.45f)), Vector2.Distance(p, new Vector2(0.8f, 0.45f))) - 0.07f;
        if (armDistance < 0.02f)
        {
            colour = armDistance < 0f ? skin : skinEdge;
        }

        if (bodyDistance < 0.02f)
        {
            // The tank top's hem curves down in the middle, over the belly that bulges out below it.
            var hem = 0.5f + (0.035f * MathF.Cos((p.X - 0.5f) * 9f));
            colour = bodyDistance >= 0f ? skinEdge : p.Y < hem ? shirt : skin;
        }

        if (headDistance < 0.02f)
        {
            colour = headDistance < 0f ? (p.Y < 0.2f - (0.03f * MathF.Cos((p.X - 0.5f) * 12f)) ? hair : skin) : skinEdge;
            if (Vector2.Distance(p, new Vector2(0.45f, 0.26f)) < 0.022f || Vector2.Distance(p, new Vector2(0.55f, 0.26f)) < 0.022f)
            {
                colour = hair;
            }

            var mouth = Vector2.Distance(p, new Vector2(0.5f, 0.29f));
            if (p.Y > 0.3f && mouth > 0.045f && mouth < 0.065f)
            {
                colour = shirt;
            }
        }

        // The body sinks into the pool: the water lies over its lower part, with foam where it meets it.
        if (p.Y >= wave)
        {
            colour = Vector4.Lerp(colour, Vector4.Lerp(water, deepWater, (p.Y - wave) / (1f - WATER_LINE)), 0.75f);
        }

        if (MathF.Abs(p.Y - wave) < 0.022f)
        {
            colour = foam;
        }

        ReadOnlySpan<Vector3> drops = [new(0.12f, 0.6f, 0.045f), new(0.88f, 0.58f, 0.05f), new(0.09f, 0.33f, 0.03f), new(0.91f, 0.3f, 0.035f), new(0.22f, 0.23f, 0.022f), new(0.78f, 0.2f, 0.025f)];
        foreach (var drop in drops)
        {
            if (Vector2.Distance(p, new Vector2(drop.X, drop.Y)) < drop.Z)
            {
                colour = foam;
            }
        }

        return colour;
    }

    /// <summary>Signed distance to a square inset <paramref name="inset"/> from each side, its corners rounded by <paramref name="radius"/>.</summary>
    private static float RoundedSquare(Vector2 p, float inset, float radius)
    {
        var half = 0.5f - inset - radius;
        var q = Vector2.Abs(p - new Vector2(0.5f)) - new Vector2(half);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    private static Vector4 Colour(int rgb) => new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, 1f);
}
