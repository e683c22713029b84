using System.Numerics;
using Engine.Maths;
using Engine.Rendering;
using Engine.Scene;

/// <summary>
/// What a boost looks like while it lasts: speed lines streaming back past the character and a
/// slightly wider view, both easing in and out. Idle without a boost.
/// </summary>
public sealed class BoostLook : Component
{
    /// <summary>The view's width in a boost, as a share of its usual width.</summary>
    public float Widen = 1.12f;

    /// <summary>Seconds the look takes to come and to go.</summary>
    public float EaseTime = 0.3f;

    public float LineSpeed = 22f;

    /// <summary>How far behind and ahead of the character the lines run before they start over.</summary>
    public float LineBack = -2f;

    public float LineAhead = 3.5f;

    public List<MeshRenderer> Lines = [];

    private bool isBoosted;
    private float blend;
    private float baseFieldOfView;

    public void SetBoosted(bool _isBoosted)
    {
        isBoosted = _isBoosted;
        if (_isBoosted && !Enabled)
        {
            Enabled = true;
            baseFieldOfView = Camera.Main(Runtime)?.HorizontalFieldOfView ?? 0f;
            foreach (var line in Lines)
            {
                line.Enabled = true;
            }
        }
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        blend = Math.Clamp(blend + ((isBoosted ? dt : -dt) / EaseTime), 0f, 1f);
        var camera = Camera.Main(Runtime);
        if (camera is not null && baseFieldOfView > 0f)
        {
            camera.HorizontalFieldOfView = baseFieldOfView * (1f + ((Widen - 1f) * blend));
        }

        var span = LineAhead - LineBack;
        foreach (var line in Lines)
        {
            var t = line.Transform;
            var at = t.LocalPosition;
            at.Z -= LineSpeed * dt;
            if (at.Z < LineBack)
            {
                at.Z += span;
            }

            t.LocalPosition = at;
            line.Material = line.Material with { Color = line.Material.Color.WithAlpha(0.85f * blend) };
        }

        if (blend <= 0f && !isBoosted)
        {
            foreach (var line in Lines)
            {
                line.Enabled = false;
            }

            Enabled = false;
        }
    }
}
