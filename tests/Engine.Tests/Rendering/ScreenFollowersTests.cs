/*
 * Checks when screen followers run within a frame: after all late updates and after the camera has
 * been placed, so that they work with this frame's view. The nested Follower registers itself with
 * the world's ScreenFollowers when enabled and leaves when disabled. It writes each call into a
 * list shared by the test's followers, and the order of that list is what the tests compare.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scene;
using Engine.Time;

namespace Engine.Tests.Rendering;

public sealed class ScreenFollowersTests
{
    private readonly TestWorld world = new();
    private readonly List<string> calls = [];

    [Fact]
    public void Followers_SeeTheCameraThisFrameMovedItTo_AfterTheLateUpdates()
    {
        var main = world.Runtime.CreateObject("Main Camera").AddComponent<Camera>();
        var view = world.Runtime.CreateObject("view");
        view.Transform.Position = new Vector3(0f, 0f, -5f);
        view.AddComponent<VirtualCamera>();
        var seen = Vector3.Zero;
        var follower = world.Runtime.CreateObject("follower").AddComponent<Follower>();
        follower.Calls = calls;
        follower.OnFollow = () => seen = main.Transform.Position;

        world.Frame();
        Assert.Equal(new Vector3(0f, 0f, -5f), seen);
        view.Transform.Position = new Vector3(2f, 0f, -5f);
        world.Frame();

        // The view moved just before this frame. A follower placed ahead of the camera would still
        // see x 0 here.
        Assert.Equal(new Vector3(2f, 0f, -5f), seen);
        Assert.Equal("late follow late follow", string.Join(' ', calls));
    }

    [Fact]
    public void FollowerThatLeavesWhileTheyArePlaced_TheNextIsStillPlaced_AndAFailureIsLogged()
    {
        var first = world.Runtime.CreateObject("first").AddComponent<Follower>();
        var second = world.Runtime.CreateObject("second").AddComponent<Follower>();
        var third = world.Runtime.CreateObject("third").AddComponent<Follower>();
        foreach (var f in new[] { first, second, third })
        {
            f.Calls = calls;
        }

        // Leaving from inside the callback changes the set of followers while it is being walked,
        // which must not make the walk skip the second.
        first.OnFollow = () => first.SceneObject.SetActive(false);
        second.OnFollow = () => throw new InvalidOperationException("broke");

        world.Frame();
        world.Frame();

        // In the first frame all three are late and followed. The first is then inactive, so the
        // second frame has two of each. The second still counts as followed because it notes the
        // call before it throws.
        Assert.Equal("late late late follow follow follow late late follow follow", string.Join(' ', calls));
        Assert.Equal(2, world.Errors.Count(e => e.Contains("broke", StringComparison.Ordinal)));
    }

    internal sealed class Follower : Component, IScreenFollower
    {
        /// <summary>
        /// Must be set before the first frame, as both callbacks write to it unchecked.
        /// </summary>
        public List<string> Calls = null!;
        public Action? OnFollow;

        public void FollowOnScreen(FrameTime time)
        {
            Calls.Add("follow");
            OnFollow?.Invoke();
        }

        protected internal override void LateUpdate() => Calls.Add("late");

        protected internal override void OnEnable() => ScreenFollowers.Of(Runtime).Add(this);

        /// <summary>
        /// Looks the system up without insisting on it, so disabling also works when there is none.
        /// </summary>
        protected internal override void OnDisable() => Runtime.GetSystem<ScreenFollowers>()?.Remove(this);
    }
}
