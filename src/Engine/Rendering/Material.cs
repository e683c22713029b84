using Engine.Maths;

namespace Engine.Rendering;

/// <summary>How a mesh is coloured.</summary>
/// <param name="Color">Flat colour (sRGB); its alpha is used when <paramref name="Transparent"/>.</param>
/// <param name="Lit">Shaded by the light and ambient; otherwise the colour shows as is (fog still applies).</param>
/// <param name="Transparent">Drawn after all opaque meshes, far to near, blended, without writing depth.</param>
/// <param name="Rippled">Lit as a moving water surface: small crossing waves, foam on their crests and a shine.</param>
public readonly record struct Material(Rgba Color, bool Lit = true, bool Transparent = false, bool Rippled = false)
{
    public static readonly Material Default = new(Rgba.White);
}
