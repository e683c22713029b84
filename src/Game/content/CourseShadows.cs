/*
 * While enabled, gives the render settings a function for the ground height under a point: the
 * track's height up to its end, the flat water surface beyond; Course must be set before enabling.
 */
using Engine.Rendering;
using Engine.Scene;

/// <summary>Lays the blob shadows on the course's track and water while its level is out.</summary>
public sealed class CourseShadows : Component
{
    public CourseLayout Course = null!;

    private Func<System.Numerics.Vector3, float>? heightBelow;

    protected override void OnEnable()
    {
        var course = Course;
        var waterStart = course.TrackLength;
        var waterSurface = course.HeightAt(waterStart) - course.Water.Depth + CourseBuilder.WATER_SURFACE_HEIGHT;
        // Created once and kept, so OnDisable can recognise it; later changes to Course do not
        // reach it.
        heightBelow ??= _at => _at.Z > waterStart ? waterSurface : course.HeightAt(_at.Z);
        RenderSettings.Of(Runtime).GroundHeightBelow = heightBelow;
    }

    protected override void OnDisable()
    {
        var settings = RenderSettings.Of(Runtime);
        // Clears only its own function, leaving one that another owner has set since.
        if (settings.GroundHeightBelow == heightBelow)
        {
            settings.GroundHeightBelow = null;
        }
    }
}
