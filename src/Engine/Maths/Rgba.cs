/*
 * Holds a colour as an immutable float value, with parsing from hex text and a blend; the
 * constructor and WithAlpha store channels as given, without clamping to 0..1.
 */
namespace Engine.Maths;

/// <summary>A colour of four floats in 0..1.</summary>
public readonly record struct Rgba(float R, float G, float B, float A = 1f)
{
    public static readonly Rgba White = new(1f, 1f, 1f);
    public static readonly Rgba Black = new(0f, 0f, 0f);
    public static readonly Rgba Clear = new(0f, 0f, 0f, 0f);

    /// <summary>A colour from "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Rgba FromHex(string hex, float alpha = 1f)
    {
        var digits = hex.AsSpan().TrimStart('#');
        if (digits.Length is not (6 or 8))
        {
            throw new FormatException($"'{hex}' is not a colour of the form #RRGGBB or #RRGGBBAA");
        }

        var value = uint.Parse(digits, System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture);
        if (digits.Length == 6)
        {
            // Six digits carry no alpha, so the parameter supplies it: "#FF8000" gives R 255/255 =
            // 1, G 128/255 ≈ 0.502 and B 0.
            return new Rgba(((value >> 16) & 0xFF) / 255f, ((value >> 8) & 0xFF) / 255f, (value & 0xFF) / 255f, alpha);
        }

        // With eight digits the lowest byte is the alpha, and the alpha argument is ignored.
        return new Rgba(((value >> 24) & 0xFF) / 255f, ((value >> 16) & 0xFF) / 255f, ((value >> 8) & 0xFF) / 255f, (value & 0xFF) / 255f);
    }

    public Rgba WithAlpha(float alpha) => this with { A = alpha };

    public static Rgba Lerp(Rgba a, Rgba b, float t)
    {
        // Clamping stops extrapolation: t = 1.5 blends as t = 1.
        t = Math.Clamp(t, 0f, 1f);
        return new Rgba(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), a.A + ((b.A - a.A) * t));
    }
}
