using System.Numerics;
using Engine.Scene;

/// <summary>
/// A short squash-and-stretch of its object about its pivot: first flattened and wide, then tall
/// and thin, settling back. Idle between plays.
/// </summary>
public sealed class SquashStretch : Component
{
    public float Duration = 0.4f;

    /// <summary>The first squash's depth, as a share of the height.</summary>
    public float Strength = 0.2f;

    private float elapsed;

    public void Play()
    {
        elapsed = 0f;
        Enabled = true;
    }

    protected override void Update()
    {
        elapsed += Time.DeltaTime;
        var t = elapsed / Duration;
        if (t >= 1f)
        {
            Transform.LocalScale = Vector3.One;
            Enabled = false;
            return;
        }

        // A wave of one and a quarter swings that dies away; the width gives back half of what the height takes.
        var squash = MathF.Sin(t * MathF.PI * 2.5f) * (1f - t) * Strength;
        Transform.LocalScale = new Vector3(1f + (squash * 0.5f), 1f - squash, 1f + (squash * 0.5f));
    }
}
