using Engine.Maths;

namespace Engine.Particles;

/// <summary>One key of a <see cref="ColorGradient"/>.</summary>
public readonly record struct GradientKey(float Time, Rgba Color);
