/*
 * Checks that RaylibInput.ToEngine keeps x and subtracts y from the window height: (100, 200) in a
 * window 480 high becomes (100, 280).
 */
using System.Numerics;

namespace Engine.Desktop.Tests;

public sealed class RaylibInputTests
{
    [Theory]
    [InlineData(0f, 0f, 480, 0f, 480f)]
    [InlineData(0f, 480f, 480, 0f, 0f)]
    [InlineData(100f, 200f, 480, 100f, 280f)]
    [InlineData(539.5f, 959.5f, 960, 539.5f, 0.5f)]
    public void ToEngine_WindowPoint_HasItsOriginAtTheBottomLeft(float x, float y, int height, float ex, float ey)
    {
        Assert.Equal(new Vector2(ex, ey), RaylibInput.ToEngine(new Vector2(x, y), height));
    }
}
