using Engine.Maths;

namespace Engine.Particles;

/// <summary>Colours at times 0..1, blended linearly between keys and held before the first and after the last.</summary>
[Serializable]
public sealed class ColorGradient
{
    private readonly GradientKey[] keys;

    public ColorGradient(params GradientKey[] keys)
    {
        this.keys = (GradientKey[])keys.Clone();
        Array.Sort(this.keys, static (x, y) => x.Time.CompareTo(y.Time));
    }

    public IReadOnlyList<GradientKey> Keys => keys;

    /// <summary>A blend from <paramref name="from"/> at 0 to <paramref name="to"/> at 1.</summary>
    public static ColorGradient Between(Rgba from, Rgba to) => new(new GradientKey(0f, from), new GradientKey(1f, to));

    public Rgba Evaluate(float time)
    {
        if (keys.Length == 0)
        {
            return Rgba.White;
        }

        if (time <= keys[0].Time)
        {
            return keys[0].Color;
        }

        for (var i = 1; i < keys.Length; i++)
        {
            if (time <= keys[i].Time)
            {
                var a = keys[i - 1];
                var b = keys[i];
                var span = b.Time - a.Time;
                return span <= 0f ? b.Color : Rgba.Lerp(a.Color, b.Color, (time - a.Time) / span);
            }
        }

        return keys[^1].Color;
    }
}
