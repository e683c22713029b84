/*
 * Scripts pointer input against small live canvases and checks which elements receive the events,
 * in which order and with what data. A test builds its elements, queues presses, moves and
 * releases on the ScriptedInput that the constructor gives the runtime, then runs the world long
 * enough for the script to play out. The recorder components made by Button and Handle share one
 * journal, so its lines give the order of events across elements. xUnit creates a new instance for
 * each test case, so world, input and journal start fresh. Element sizes are in canvas units while
 * scripted positions are in pixels, so a 200 unit button is 100 pixels wide.
 */
using System.Numerics;
using Engine.Input;
using Engine.Scene;
using Engine.TestSupport;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>Pointer routing on a 540 × 960 screen: 0.5 pixels per canvas unit, the canvas centre at (270, 480).</summary>
public sealed class EventSystemTests
{
    private static readonly Vector2 centre = new(270, 480);

    private readonly TestWorld world = new();
    private readonly List<string> journal = [];
    private readonly ScriptedInput input = new();

    public EventSystemTests()
    {
        // The size is set before a test builds its canvases, because the pixel positions in the
        // tests hold only at 0.5 pixels per unit.
        world.Runtime.Screen.Set(540, 960);
        world.Runtime.SetInput(input);
    }

    private Clicker Button(Transform parent, string name, Vector2 position, Vector2 size)
    {
        var clicker = UIScene.Element<Image>(parent, name, position, size).SceneObject.AddComponent<Clicker>();
        // Replaces the component's own list with the shared one; without this its events would be
        // missing from the assertions.
        clicker.Journal = journal;
        return clicker;
    }

    private Dragger Handle(Transform parent, string name, Vector2 position, Vector2 size)
    {
        var dragger = UIScene.Element<Image>(parent, name, position, size).SceneObject.AddComponent<Dragger>();
        dragger.Journal = journal;
        return dragger;
    }

    /// <summary>
    /// Both buttons cover the centre, so only the canvas order decides. Orders 1 and 5 give "high",
    /// 5 and 1 give "low", and the tie at 3 goes to "high" because its canvas is added second. The
    /// exact journal also proves that the covered button gets nothing.
    /// </summary>
    [Theory]
    [InlineData(1, 5, "high")]
    [InlineData(5, 1, "low")]
    [InlineData(3, 3, "high")]
    public void Tap_GoesToTheTopmostCanvasInSortOrder(int lowOrder, int highOrder, string expected)
    {
        // Equal orders: the canvas enabled later draws on top.
        var low = UIScene.Canvas(world.Runtime, "lowCanvas", lowOrder);
        var high = UIScene.Canvas(world.Runtime, "highCanvas", highOrder);
        Button(low.Transform, "low", Vector2.Zero, new Vector2(200, 200));
        Button(high.Transform, "high", Vector2.Zero, new Vector2(200, 200));
        input.Tap(0.1, centre);

        world.Host.Run(0.3);

        Assert.Equal([$"{expected}:down", $"{expected}:up", $"{expected}:click"], journal);
    }

    [Fact]
    public void RaycastAll_ListsEveryHitTopmostFirst_AcrossCanvasesAndSiblings()
    {
        // The back canvas is made first and has the lower order, so its panel has to come last in
        // the hits although it is under the pointer too.
        var back = UIScene.Canvas(world.Runtime, "back", 0);
        var front = UIScene.Canvas(world.Runtime, "front", 10);
        UIScene.Element<Image>(back.Transform, "backPanel", Vector2.Zero, new Vector2(400, 400));
        var panel = UIScene.Element<Image>(front.Transform, "panel", Vector2.Zero, new Vector2(400, 400));
        UIScene.Element<Image>(panel.Transform, "first", Vector2.Zero, new Vector2(100, 100));
        // Shifted 20 units, or 10 pixels, this text spans x 255 to 305 and still holds the centre
        // at 270. As the later sibling it is listed before "first", and both come before their
        // parent.
        UIScene.Element<Text>(panel.Transform, "second", new Vector2(20, 0), new Vector2(100, 100));
        // Lies 150 pixels right of and above the centre and is only 25 pixels wide, so it must be
        // missing from the hits.
        UIScene.Element<Image>(panel.Transform, "elsewhere", new Vector2(300, 300), new Vector2(50, 50));
        var hits = new List<RaycastResult>();

        world.Frame();
        world.Runtime.GetSystem<EventSystem>()!.RaycastAll(centre, hits);

        Assert.Equal(["second", "first", "panel", "backPanel"], hits.Select(h => h.SceneObject.Name));
        Assert.Equal([front, front, front, back], hits.Select(h => h.Canvas));
    }

    [Fact]
    public void ChildWithoutHandler_PassesTheEventUpToItsParent()
    {
        var canvas = UIScene.Canvas(world.Runtime);
        var card = Button(canvas.Transform, "card", Vector2.Zero, new Vector2(400, 400));
        // The label is the topmost hit but has no handler component, so the card above it in the
        // hierarchy takes the events.
        UIScene.Element<Text>(card.Transform, "label", Vector2.Zero, new Vector2(100, 50));
        input.Tap(0.1, centre);

        world.Host.Run(0.3);

        Assert.Equal(["card:down", "card:up", "card:click"], journal);
    }

    /// <summary>
    /// Button "a" spans x 220 to 320 and y 430 to 530 in pixels. Releasing at (280, 490) is inside
    /// it and clicks; (420, 480) is the middle of "b" and (270, 780) is over no element. In each
    /// case the up event goes to "a", which took the press, and "b" hears nothing.
    /// </summary>
    [Theory]
    [InlineData(10f, 10f, true)] // released a little off the press point, still over the button
    [InlineData(150f, 0f, false)] // released over the neighbour
    [InlineData(0f, 300f, false)] // released over nothing
    public void Click_NeedsTheReleaseOverThePressedElement(float releaseX, float releaseY, bool clicked)
    {
        var canvas = UIScene.Canvas(world.Runtime);
        Button(canvas.Transform, "a", Vector2.Zero, new Vector2(200, 200));
        Button(canvas.Transform, "b", new Vector2(300, 0), new Vector2(200, 200));
        input.Press(0.1, centre).DragTo(centre + new Vector2(releaseX, releaseY), 0.1).Release();

        world.Host.Run(0.5);

        string[] expected = clicked ? ["a:down", "a:up", "a:click"] : ["a:down", "a:up"];
        Assert.Equal(expected, journal);
    }

    [Fact]
    public void Click_CountsWhenThePointerLeftAndCameBackBeforeTheRelease()
    {
        var canvas = UIScene.Canvas(world.Runtime);
        Button(canvas.Transform, "a", Vector2.Zero, new Vector2(200, 200));
        // The pointer goes to x 470, well outside the button's right edge at 320, and returns.
        // Only the place of the release matters for the click, not the path to it.
        input.Press(0.1, centre).DragTo(centre + new Vector2(200, 0), 0.1).DragTo(centre, 0.1).Release();

        world.Host.Run(0.5);

        Assert.Equal(["a:down", "a:up", "a:click"], journal);
    }

    [Fact]
    public void Drag_KeepsGoingToThePressedElementWhenThePointerLeavesIt()
    {
        var canvas = UIScene.Canvas(world.Runtime);
        var handle = Handle(canvas.Transform, "handle", Vector2.Zero, new Vector2(100, 100));
        // The drag ends at (470, 450), inside this second handle, which spans x 420 to 520 and y
        // 430 to 530. It could take drag events too, so its absence from the journal shows that
        // the drag stays with the pressed element.
        Handle(canvas.Transform, "other", new Vector2(400, 0), new Vector2(200, 200));
        var end = centre + new Vector2(200, -30);
        input.Press(0.1, centre).DragTo(end, 0.3).Release(0.1);

        world.Host.Run(0.8);

        Assert.Equal(["handle:begin", "handle:drag", "handle:end"], journal);
        Assert.Equal(end, handle.LastPosition);
        // The deltas add up to the whole way from the press point.
        var sum = handle.Deltas.Aggregate(Vector2.Zero, (a, d) => a + d);
        // A small tolerance is needed because many per-frame float differences are summed; the
        // total here is (200, -30).
        Assert.Equal(end - centre, sum, new Vector2Comparer(0.01f));
    }

    /// <summary>
    /// The item handles presses but not drags, so the drag goes to the list above it. The item gets
    /// its up event as soon as the drag begins, before the list's first drag event, and no click
    /// follows.
    /// </summary>
    [Fact]
    public void Drag_TakenByAParentOfThePressedButton_EndsThePressWithoutAClick()
    {
        var canvas = UIScene.Canvas(world.Runtime);
        var list = Handle(canvas.Transform, "list", Vector2.Zero, new Vector2(600, 600));
        Button(list.Transform, "item", Vector2.Zero, new Vector2(200, 200));
        // The pointer returns to the press point, so the release is over the item again. The
        // missing click is thus due to the drag and not to the place of the release.
        input.Press(0.1, centre).DragTo(centre + new Vector2(0, 40), 0.2).DragTo(centre, 0.1).Release();

        world.Host.Run(0.6);

        Assert.Equal(["item:down", "list:begin", "item:up", "list:drag", "list:end"], journal);
    }

    [Fact]
    public void SmallMovesBelowTheThreshold_DoNotBeginADrag()
    {
        var canvas = UIScene.Canvas(world.Runtime);
        Handle(canvas.Transform, "handle", Vector2.Zero, new Vector2(100, 100));
        // Six pixels stay below the drag threshold, while the 40 pixels of the test before pass
        // it. A Dragger records only drag events, so the journal stays empty.
        input.Press(0.1, centre).DragTo(centre + new Vector2(6, 0), 0.1).Release();

        world.Host.Run(0.4);

        Assert.Empty(journal);
    }

    /// <summary>
    /// The cover is the later sibling and fills the whole screen at 1080 × 1920 units. As an active
    /// ray target it swallows the tap, even as an EmptyGraphic, because events pass up to parents
    /// and not across to the sibling below. With RaycastTarget off, or with its object inactive,
    /// the button is hit as if there were no cover.
    /// </summary>
    [Theory]
    [InlineData("empty", true, "cover", "")]
    [InlineData("image", false, "button", "button:down button:up button:click")]
    [InlineData("image", true, "cover", "")]
    [InlineData("inactive", true, "button", "button:down button:up button:click")]
    public void CoverOverAButton_CatchesOrPassesRays(string cover, bool raycastTarget, string topmost, string expected)
    {
        var canvas = UIScene.Canvas(world.Runtime);
        Button(canvas.Transform, "button", Vector2.Zero, new Vector2(200, 200));
        Graphic top = cover == "empty"
            ? UIScene.Element<EmptyGraphic>(canvas.Transform, "cover", Vector2.Zero, new Vector2(1080, 1920))
            : UIScene.Element<Image>(canvas.Transform, "cover", Vector2.Zero, new Vector2(1080, 1920));
        top.RaycastTarget = raycastTarget;
        top.SceneObject.SetActive(cover != "inactive");
        input.Tap(0.1, centre);

        world.Host.Run(0.3);

        Assert.Equal(expected, string.Join(' ', journal));
        var hits = new List<RaycastResult>();
        world.Runtime.GetSystem<EventSystem>()!.RaycastAll(centre, hits);
        Assert.Equal(topmost, hits[0].SceneObject.Name);
    }

    /// <summary>
    /// The button's 100 pixel square ends at x 320 and y 530, so (319, 529) is just inside and x
    /// 321 just outside.
    /// </summary>
    [Theory]
    [InlineData(270f, 480f, true)]
    [InlineData(319f, 529f, true)]
    [InlineData(321f, 480f, false)]
    [InlineData(5f, 5f, false)]
    public void IsPointerOverElement_FollowsTheRectangleInScreenPixels(float x, float y, bool over)
    {
        var canvas = UIScene.Canvas(world.Runtime);
        UIScene.Element<Image>(canvas.Transform, "button", Vector2.Zero, new Vector2(200, 200));
        input.MoveTo(0, new Vector2(x, y));

        // One frame must run so that the scripted position reaches the event system before it is
        // asked.
        world.Frame();

        Assert.Equal(over, world.Runtime.GetSystem<EventSystem>()!.IsPointerOverElement());
    }

    [Fact]
    public void FailingHandler_IsLogged_AndTheOthersStillRun()
    {
        var canvas = UIScene.Canvas(world.Runtime);
        var button = Button(canvas.Transform, "button", Vector2.Zero, new Vector2(200, 200));
        // Sits on the same object as the Clicker, so both components are handlers of the same
        // click.
        button.SceneObject.AddComponent<Thrower>();
        input.Tap(0.1, centre);

        world.Host.Run(0.3);

        Assert.Equal(["button:down", "button:up", "button:click"], journal);
        // The exception does not leave Host.Run; it ends in the error log, with the handler
        // interface and the failing component's type in the message.
        Assert.Contains(world.Errors, e => e.Contains("IPointerClickHandler", StringComparison.Ordinal) && e.Contains("Thrower", StringComparison.Ordinal));
    }

    [Fact]
    public void SteadyFrames_OfHoverChecksAndDrags_AllocateNothing()
    {
        var canvas = UIScene.Canvas(world.Runtime);
        var handle = Handle(canvas.Transform, "handle", Vector2.Zero, new Vector2(100, 100));
        Button(canvas.Transform, "button", new Vector2(300, 0), new Vector2(200, 200));
        var events = world.Runtime.GetSystem<EventSystem>()!;
        // The tap lands on the button 150 pixels to the right, then the handle is dragged for two
        // seconds, which outlasts the warm-up run below.
        input.Tap(0.05, centre + new Vector2(150, 0)).Press(0.2, centre).DragTo(centre + new Vector2(200, 200), 2.0).Release();
        // Tap, press and the start of the drag happen here, before the byte counter is first read.
        world.Host.Run(0.5);

        var allocated = NoCollection.Run(() =>
        {
            // The counter covers the current thread only, so the frames have to run on this thread
            // to be counted.
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 60; i++)
            {
                world.Frame();
                _ = events.IsPointerOverElement();
            }

            return GC.GetAllocatedBytesForCurrentThread() - before;
        });

        Assert.Equal(0, allocated);
        // Guards against an idle measurement: more than 60 deltas show that drag events really
        // arrived.
        Assert.True(handle.Deltas.Count > 60);
    }

    /// <summary>
    /// Fails on the click alone, so down and up pass through undisturbed.
    /// </summary>
    internal sealed class Thrower : Component, IPointerClickHandler
    {
        public void OnPointerClick(PointerEventData eventData) => throw new InvalidOperationException("broken handler");
    }
}
