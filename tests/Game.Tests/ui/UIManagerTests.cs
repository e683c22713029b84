/*
 * Checks the UI manager's panel stack: the order of hooks, the arguments handed over, where panels
 * are placed, and what happens on a failed open or a scene load. The constructor registers two
 * templates, one whose panels write their hooks to a shared journal and one without a panel
 * component. Tests open recorders under short names and compare the journal as a whole, often
 * clearing it after set-up so that only the call under test shows.
 */
using System.Numerics;
using ClientZell;
using Engine.Logging;
using Engine.Scene;
using Engine.UI;

namespace Game.Tests.UI;

public sealed class UIManagerTests : IDisposable
{
    private const string RECORDER = "UIPrefabs/Recorder";
    private const string NO_PANEL = "UIPrefabs/NoPanel";

    private readonly PanelJournal journal = new();
    private readonly GameWorld world;

    public UIManagerTests()
    {
        world = new GameWorld(register: r =>
        {
            r.Resources.RegisterTemplate(RECORDER, () =>
            {
                var root = UIBuild.PanelRoot("Recorder", null);
                // The journal is handed over while the object is built, because the panel writes
                // to it as soon as it is opened.
                root.AddComponent<RecordingPanel>().Journal = journal;
                return root;
            });
            r.Resources.RegisterTemplate(NO_PANEL, () => UIBuild.PanelRoot("NoPanel", null));
        });
        world.Frame();
    }

    public void Dispose() => world.Dispose();

    private static UIManager Manager => UIManager.Ins!;

    /// <summary>
    /// Without arguments the name alone is the list. A caller that passes its own list must put a
    /// string first, since the panel casts that entry to its label.
    /// </summary>
    private RecordingPanel Open(string name, object?[]? args = null) =>
        (RecordingPanel)Manager.OpenPanel(RECORDER, args ?? [name])!;

    [Fact]
    public void Template_HasThreeCanvasesInDrawOrder_ViewedByTheUICamera()
    {
        var canvases = new[] { Manager.canvasHud, Manager.canvasPanel, Manager.canvasTip };
        // Filtering keeps the registry's order and ignores other canvases, so equality means HUD
        // first, then panels, then tips.
        Assert.Equal(canvases, CanvasRegistry.Of(world.Runtime).Canvases.Where(c => canvases.Contains(c)));
        Assert.All(canvases, c =>
        {
            Assert.Same(Manager.UICamera, c.Camera);
            Assert.Equal(new Vector2(1080f, 1920f), c.ReferenceResolution);
            Assert.Same(Manager.Transform, c.Transform.Parent);
        });
        Assert.False(Manager.UICamera.IsMain);
        Assert.Same(Client.Ins!.Transform, Manager.Transform.Parent);
    }

    [Fact]
    public void OpenPanel_PausesTheTopBeforeOpening_AndHandsOverTheSameArgumentList()
    {
        var a = Open("A");
        object?[] args = ["B", 42];
        var b = Open("B", args);

        Assert.Equal(["A open", "A pause", "B open"], journal.Lines);
        // The same array, not an equal copy, reaches the panel's open hook.
        Assert.Same(args, journal.OpenArgs[^1]);
        // The stack enumerates from the top down, so the newer panel comes first.
        Assert.Equal([b, a], Manager.Panels);
    }

    [Fact]
    public void OpenPanel_StretchesANewInstanceOverThePanelCanvas_AsItsLastChild()
    {
        var first = Open("A");
        var second = Open("B");

        Assert.NotSame(first.SceneObject, second.SceneObject);
        var canvas = Manager.canvasPanel.Transform;
        Assert.Same(canvas, second.Transform.Parent);
        // Later siblings draw over earlier ones, so the newest panel has to be the last child.
        Assert.Same(second.Transform, canvas.GetChild(canvas.ChildCount - 1));
        var rect = second.GetComponent<RectTransform>()!;
        // Anchors in opposite corners make the panel follow its canvas, which is why its size must
        // match the canvas size below.
        Assert.Equal(Vector2.Zero, rect.AnchorMin);
        Assert.Equal(Vector2.One, rect.AnchorMax);
        Assert.Equal(new Vector2(0.5f, 0.5f), rect.Pivot);
        Assert.Equal(Manager.canvasPanel.Size, rect.Size);
    }

    [Fact]
    public void ClosePanel_ClosesThenResumesTheOneBelow_ThenDestroysAtTheEndOfTheFrame()
    {
        var a = Open("A");
        var b = Open("B");
        journal.Lines.Clear();

        Manager.ClosePanel();
        Assert.Equal(["B close", "A resume"], journal.Lines);
        // The hooks run within the call, but the object is only marked for destruction; the
        // "destroyed" line follows when the frame ends.
        Assert.True(b.SceneObject.IsDestroyPending);

        world.Frame();
        Assert.Equal(["B close", "A resume", "B destroyed"], journal.Lines);
        Assert.False(b.SceneObject.Exists());
        Assert.Equal([a], Manager.Panels);
    }

    [Fact]
    public void ClosePanel_OnTheOnlyPanel_ClosesAndDestroysWithoutResume()
    {
        Open("A");
        journal.Lines.Clear();
        Manager.ClosePanel();
        world.Frame();

        Assert.Equal(["A close", "A destroyed"], journal.Lines);
        Assert.Empty(Manager.Panels);
    }

    [Fact]
    public void ClosePanel_WithNothingOpen_WritesOneErrorLine()
    {
        var before = world.Log.Entries.Count;
        Manager.ClosePanel();

        // Skipping the earlier entries leaves out whatever was logged during start-up.
        var entry = Assert.Single(world.Log.Entries.Skip(before));
        Assert.Equal((LogLevel.Error, "UI栈中没有界面了哦!!!"), (entry.Level, entry.Message));
        Assert.Empty(Manager.Panels);
    }

    [Theory]
    [InlineData("P1", new[] { "P3 close", "P2 resume", "P2 close", "P1 resume" }, new[] { "P1" })]
    [InlineData("P3", new string[0], new[] { "P3", "P2", "P1" })]
    [InlineData("P2", new[] { "P3 close", "P2 resume" }, new[] { "P2", "P1" })]
    [InlineData("none", new[] { "P3 close", "P2 resume", "P2 close", "P1 resume", "P1 close" }, new string[0])]
    [InlineData("closed", new[] { "P3 close", "P2 resume", "P2 close", "P1 resume", "P1 close" }, new string[0])]
    public void CloseToPanel_ClosesFromTheTopUntilTheGivenPanelIsOnTop(string target, string[] hooks, string[] left)
    {
        // Opened and closed before the others, so the "closed" row passes a real panel that is no
        // longer on the stack.
        var stale = Open("gone");
        Manager.ClosePanel();
        var panels = new Dictionary<string, UIBase?> { ["P1"] = Open("P1"), ["P2"] = Open("P2"), ["P3"] = Open("P3"), ["none"] = null, ["closed"] = stale };
        journal.Lines.Clear();
        var before = world.Log.Entries.Count;

        // Each close resumes the panel below, even one that is closed next: for P1 the order is P3
        // close, P2 resume, P2 close, P1 resume. With null or the closed panel nothing matches, so
        // P1 closes too, with nothing left to resume.
        Manager.CloseToPanel(panels[target]);

        Assert.Equal(hooks, journal.Lines);
        // Turns each panel left on the stack back into its key, top first, to compare with the
        // row.
        Assert.Equal(left, Manager.Panels.Select(p => panels.Single(kv => kv.Value == p).Key));
        // Emptying the stack this way must not log the error that ClosePanel writes when nothing
        // is open.
        Assert.Equal(before, world.Log.Entries.Count);
    }

    [Theory]
    [InlineData("UIPrefabs/Missing", "no template")]
    [InlineData(NO_PANEL, "no panel component")]
    public void OpenPanel_WithoutAPanelTemplate_LogsThePath_AndOpensNothing(string path, string reason)
    {
        var a = Open("A");
        var children = Manager.canvasPanel.Transform.ChildCount;

        Assert.Null(Manager.OpenPanel(path, []));

        var error = Assert.Single(world.Errors);
        Assert.Contains($"\"{path}\"", error, StringComparison.Ordinal);
        Assert.Contains(reason, error, StringComparison.Ordinal);
        Assert.Equal([a], Manager.Panels);
        // No "A pause" line: a failed open must leave the panel on top undisturbed.
        Assert.Equal(["A open"], journal.Lines);
        // The second template does yield an object, so the child count shows that none is left
        // behind on the canvas.
        Assert.Equal(children, Manager.canvasPanel.Transform.ChildCount);
    }

    [Fact]
    public void Panels_SurviveASceneLoad()
    {
        var a = Open("A");
        // Leaves the game scene and comes back; the panel has to outlive both loads and keep its
        // place on the stack.
        world.Runtime.LoadScene("Empty");
        world.Runtime.LoadScene("Main");
        world.Frames(2);

        Assert.True(a.SceneObject.Exists());
        Assert.Equal([a], Manager.Panels);
        Assert.DoesNotContain("A destroyed", journal.Lines);
    }

    [Fact]
    public void SecondManager_RemovesItself()
    {
        var second = world.Runtime.Instantiate(world.Runtime.Resources.LoadTemplate(Client.UI_MANAGER_PATH)!);
        // Read after the second manager was created: had that one taken over the instance, this
        // would be the object that removes itself, and the last check would fail.
        var first = Manager;
        world.Frame();

        Assert.False(second.Exists());
        Assert.Same(first, UIManager.Ins);
        Assert.True(first.SceneObject.Exists());
    }
}
