namespace Engine.UI;

/// <summary>A filled rectangle, optionally with rounded corners and a texture tinted by <see cref="Graphic.Color"/>.</summary>
public sealed class Image : Graphic
{
    /// <summary>The radius of the rounded corners in canvas units; half the shorter side makes a pill.</summary>
    public float CornerRadius;

    /// <summary>A texture file by resource path (its extension optional), or null for a plain colour.</summary>
    public string? TexturePath;
}
