using Engine.Time;

namespace Engine.Rendering;

/// <summary>
/// The screen followers of a runtime, in the order they were added: each is placed in the camera
/// phase, after the director has moved the main camera and the canvases are laid out.
/// </summary>
public sealed class ScreenFollowers(Logging.Log log) : ICameraSystem
{
    private readonly List<IScreenFollower> followers = [];
    private int walking = -1;

    public int Order => CameraOrder.SCREEN_FOLLOWERS;

    /// <summary>The followers of <paramref name="runtime"/>, made on first use.</summary>
    public static ScreenFollowers Of(Runtime runtime) => runtime.GetOrAddSystem(static r => new ScreenFollowers(r.Log));

    public void Add(IScreenFollower follower)
    {
        if (!followers.Contains(follower))
        {
            followers.Add(follower);
        }
    }

    public void Remove(IScreenFollower follower)
    {
        var index = followers.IndexOf(follower);
        if (index < 0)
        {
            return;
        }

        followers.RemoveAt(index);
        if (index <= walking)
        {
            // One already placed this frame left: the walk goes on with the next one.
            walking--;
        }
    }

    public void UpdateCamera(FrameTime time)
    {
        for (walking = 0; walking < followers.Count; walking++)
        {
            var follower = followers[walking];
            try
            {
                follower.FollowOnScreen(time);
            }
            catch (Exception e)
            {
                // As a component callback's failure: logged, and the next one goes on.
                log.Error($"screen follower {follower} failed: {e}");
            }
        }

        walking = -1;
    }
}
