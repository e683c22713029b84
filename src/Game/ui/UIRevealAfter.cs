using Engine.Maths;
using Engine.Scene;
using Engine.UI;

namespace ClientZell;

/// <summary>
/// Holds a panel's content back for <see cref="Delay"/> real seconds after it opens, then shows it
/// and fades the backdrop in: the victory panel lets the throw be seen first.
/// </summary>
public sealed class UIRevealAfter : Component
{
    public float Delay = 2f;

    public float FadeTime = 0.3f;

#pragma warning disable IDE1006 // The content keeps the prefix of scene objects.
    public SceneObject goContent = null!;
#pragma warning restore IDE1006

    private Image? backdrop;
    private Rgba backdropColor;
    private float elapsed;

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
        goContent.SetActive(false);
        if (backdrop is not null)
        {
            backdrop.Color = backdropColor.WithAlpha(0f);
        }
    }

    protected override void Update()
    {
        elapsed += Time.UnscaledDeltaTime;
        if (elapsed >= Delay && !goContent.ActiveSelf)
        {
            goContent.SetActive(true);
        }

        var fade = FadeTime > 0f ? Math.Clamp((elapsed - Delay) / FadeTime, 0f, 1f) : 1f;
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
