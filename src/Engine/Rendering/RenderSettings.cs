using System.Numerics;
using Engine.Maths;

namespace Engine.Rendering;

/// <summary>The light, sky and fog of a runtime's world; the desktop renderer reads them every frame.</summary>
public sealed class RenderSettings
{
    /// <summary>Sky colour at the top of the view.</summary>
    public Rgba SkyTop { get; set; } = Rgba.FromHex("#6EC3F7");

    /// <summary>Sky colour at the horizon; distant things fade into it.</summary>
    public Rgba SkyHorizon { get; set; } = Rgba.FromHex("#D6F1FF");

    /// <summary>The direction the light travels in (normalised when set).</summary>
    public Vector3 LightDirection
    {
        get => lightDirection;
        set => lightDirection = value.LengthSquared() > 1e-12f ? Vector3.Normalize(value) : -Vector3.UnitY;
    }

    public Rgba LightColor { get; set; } = Rgba.FromHex("#FFF4E0");

    public float LightIntensity { get; set; } = 0.45f;

    /// <summary>Ambient light from above (hemispheric: blended by the surface's facing).</summary>
    public Rgba AmbientSky { get; set; } = Rgba.FromHex("#CFE9FF");

    /// <summary>Ambient light from below.</summary>
    public Rgba AmbientGround { get; set; } = Rgba.FromHex("#F3D9B1");

    public float AmbientIntensity { get; set; } = 0.68f;

    /// <summary>Brightening at grazing angles, so shapes stand out from the sky.</summary>
    public float RimIntensity { get; set; } = 0.18f;

    /// <summary>Distance from the camera where fog begins.</summary>
    public float FogStart { get; set; } = 25f;

    /// <summary>Distance where everything is the horizon colour; nothing beyond it is drawn.</summary>
    public float FogEnd { get; set; } = 90f;

    /// <summary>Darkness of a blob shadow at its centre, for an object resting on the ground.</summary>
    public float BlobShadowOpacity { get; set; } = 0.3f;

    /// <summary>
    /// The height of the ground below a world point, for blob shadows; null means the plane y = 0.
    /// A game with physics sets this to a ray cast.
    /// </summary>
    public Func<Vector3, float>? GroundHeightBelow { get; set; }

    private Vector3 lightDirection = Vector3.Normalize(new Vector3(0.4f, -1f, 0.6f));

    /// <summary>The settings of <paramref name="runtime"/>, made on first use.</summary>
    public static RenderSettings Of(Runtime runtime) => runtime.GetOrAddSystem(static _ => new RenderSettings());
}
