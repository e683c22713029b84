/*
 * Loads shipped course layouts by name for the tests, with a shortcut for the default course.
 */
namespace Game.Tests.Gameplay;

/// <summary>The shipped courses.</summary>
internal static class Courses
{
    public static CourseLayout Shipped(string name) => CourseFile.LoadShipped(name);

    public static CourseLayout Level1() => Shipped(CourseFile.DEFAULT_COURSE);
}
