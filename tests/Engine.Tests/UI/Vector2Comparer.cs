/*
 * Equates vectors whose distance is within a tolerance.
 */
using System.Numerics;

namespace Engine.Tests.UI;

internal sealed class Vector2Comparer(float tolerance = 1e-3f) : IEqualityComparer<Vector2>
{
    public bool Equals(Vector2 x, Vector2 y) => Vector2.Distance(x, y) <= tolerance;

    /// <summary>
    /// Constant, because differing vectors can be equal and must hash alike.
    /// </summary>
    public int GetHashCode(Vector2 obj) => 0;
}
