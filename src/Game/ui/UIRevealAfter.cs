using Engine.Maths;
using Engine.Scene;
using Engine.UI;

namespace ClientZell;

/// <summary>
/// Holds a panel's content back until what it waits for has been seen, then shows it and fades the
/// backdrop in: <see cref="Delay"/> real seconds after <see cref="IsReady"/> first holds (at once
/// without one), and never later than <see cref="MaxWait"/> after the panel opens.
/// </summary>
public sealed class UIRevealAfter : Component
{
    public float Delay = 2f;

    public float MaxWait = float.PositiveInfinity;

    /// <summary>What the panel waits for, such as the first landing of a thrown swimmer.</summary>
    public Func<bool>? IsReady;

    public float FadeTime = 0.3f;

#pragma warning disable IDE1006 // The content keeps the prefix of scene objects.
    public SceneObject goContent = null!;
#pragma warning restore IDE1006

    private Image? backdrop;
    private Rgba backdropColor;
    private float elapsed;
    private float readySince;

    /// <summary>Whether the content shows.</summary>
    public bool IsRevealed => goContent.ActiveSelf;

    protected override void Awake()
    {
        backdrop = GetComponent<Image>();
        backdropColor = backdrop?.Color ?? Rgba.Clear;
    }

    protected override void OnEnable()
    {
        elapsed = 0f;
        readySince = float.NaN;
        goContent.SetActive(false);
        if (backdrop is not null)
        {
            backdrop.Color = backdropColor.WithAlpha(0f);
        }
    }

    protected override void Update()
    {
        elapsed += Time.UnscaledDeltaTime;
        if (float.IsNaN(readySince) && (IsReady?.Invoke() ?? true))
        {
            readySince = elapsed;
        }

        // Where the content shows: Delay after the moment waited for, at MaxWait at the latest.
        var revealAt = MathF.Min(float.IsNaN(readySince) ? float.PositiveInfinity : readySince + Delay, MaxWait);
        if (elapsed >= revealAt && !goContent.ActiveSelf)
        {
            goContent.SetActive(true);
        }

        var fade = FadeTime > 0f ? Math.Clamp((elapsed - revealAt) / FadeTime, 0f, 1f) : (elapsed >= revealAt ? 1f : 0f);
        if (backdrop is not null)
        {
            backdrop.Color = backdropColor.WithAlpha(backdropColor.A * fade);
        }

        if (fade >= 1f)
        {
            // Shown: nothing more to do each frame until the panel opens again.
            Enabled = false;
        }
    }
}
