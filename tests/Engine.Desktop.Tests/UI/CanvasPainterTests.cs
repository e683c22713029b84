/*
 * Draws whole canvases through a hidden desktop window and checks the saved screenshot pixel by
 * pixel, together with font measuring, logging and allocation. Each test builds a scene with
 * NewRuntime, hooks its work onto the host's Opened event and blocks in Run. Values gathered in
 * those callbacks travel out through captured locals and are asserted once Run has returned 0.
 * Expected pixels follow from the canvas numbers at half a pixel per unit, so a change to
 * DemoCanvas's layout has to be carried into the coordinates here.
 */
using Desktop.TestSupport;
using Engine.Desktop.UI;
using Engine.Logging;
using Engine.Preferences;
using Engine.TestSupport;
using Engine.UI;
using Raylib_cs;

namespace Engine.Desktop.Tests.UI;

[Collection(WindowCollection.NAME)]
public sealed class CanvasPainterTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test and each theory row, so the log, sink and content
    /// folder are not shared and message counts start from zero.
    /// </summary>
    private readonly Log log = new();
    private readonly MemoryLogSink sink = new();

    private readonly string content = Directory.CreateTempSubdirectory("ui-content-").FullName;

    public CanvasPainterTests()
    {
        log.AddSink(sink);
    }

    public void Dispose() => Directory.Delete(content, recursive: true);

    /// <summary>
    /// Wraps the build action in a scene named Demo and starts with it, so the objects exist by the
    /// time Opened handlers use them. The root stays null for tests that load no content files.
    /// </summary>
    private Runtime NewRuntime(Action<Runtime> build, string? contentRoot = null)
    {
        var runtime = new Runtime(new RuntimeOptions { Log = log, Preferences = new MemoryPreferenceStore(), ContentRoot = contentRoot });
        runtime.RegisterScene("Demo", scene => build(scene.Runtime));
        runtime.StartWith("Demo");
        return runtime;
    }

    /// <summary>
    /// Both rows of the built-in font theory ask for the same name, so the delete keeps a row from
    /// passing on the picture of an earlier one. The folder has to be made first, because
    /// File.Delete accepts a missing file but throws on a missing folder.
    /// </summary>
    private static string ScreenshotPath(string name)
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, name + ".png");
        File.Delete(path);
        return path;
    }

    [SkippableFact]
    public void DemoCanvas_IsDrawnWithRoundedShapesAndTextWhereTheLayoutPutsThem()
    {
        Skip.If(TestDisplay.SkipReason is not null, TestDisplay.SkipReason);
        Directory.CreateDirectory(Path.Combine(content, "ui"));
        var badge = Raylib.GenImageColor(8, 8, Color.Magenta);
        // The canvas names its texture without an extension, so the file goes to that path under
        // the content root with ".png" added, before the host runs.
        Assert.True(Raylib.ExportImage(badge, Path.Combine(content, DemoCanvas.BADGE_PATH + ".png")));
        Raylib.UnloadImage(badge);
        var runtime = NewRuntime(static rt => _ = new DemoCanvas(rt), content);
        var path = ScreenshotPath("ui-demo");
        var host = new DesktopHost(runtime, new DesktopOptions { Hidden = true, Frames = 6, TargetFps = 0, ScreenshotPath = path });
        CanvasPainter.AttachTo(host);
        string? fontName = null;
        float labelWidth = 0;
        var frame = 0;
        long before = 0;
        long paintedAllocations = 0;
        host.Opened += h =>
        {
            // Orders one below and one above the painter's bracket its pass: this probe stores the
            // thread's byte count just before painting, and the next one takes the difference just
            // after.
            h.AddScreenPass(new Probe(CanvasPainter.ORDER - 1, () => before = GC.GetAllocatedBytesForCurrentThread()));
            h.AddScreenPass(new Probe(CanvasPainter.ORDER + 1, () =>
            {
                // The first frames load and warm up; after them, painting allocates nothing.
                if (++frame > 2)
                {
                    // Six frames run and the first two are left out, so the sum covers frames 3 to
                    // 6.
                    paintedAllocations += GC.GetAllocatedBytesForCurrentThread() - before;
                }

                // Reading the font comes after the difference is taken, so whatever this probe
                // allocates itself is not charged to the painter.
                fontName ??= (CanvasRegistry.Of(runtime).TextMeasurer as UIFont)?.Name;
                labelWidth = CanvasRegistry.Of(runtime).TextMeasurer.MeasureWidth("Next", 72);
            }));
        };

        // The probes count bytes for the current thread, and a collection during the run could add
        // bytes that painting never allocated.
        Assert.Equal(0, NoCollection.Run(host.Run));
        Assert.Empty(sink.Messages(LogLevel.Error));
        // Single also proves that the missing texture is reported once, not again on each of the
        // six frames.
        Assert.Single(sink.Messages(LogLevel.Warning), m => m.Contains("ui/missing", StringComparison.Ordinal));
        Assert.NotNull(fontName);
        Assert.Equal(6, frame);
        Assert.Equal(0, paintedAllocations);
        using var shot = new Screenshot(path);

        // 540 × 960 window: 0.5 pixels per unit. The card spans x 50..490, y 205..655 with 24-pixel corners.
        Assert.True(shot.IsNear(270, 485, Color.White), "card body");
        // The corner's circle is centred at (74, 229). The sample lies 23 pixels from it both
        // ways, about 32.5 in all and beyond the radius of 24, so a square corner would fail here.
        Assert.False(shot.IsNear(51, 206, Color.White), "the card's corner is cut round");
        Assert.True(shot.IsNear(60, 430, Color.White), "card edge");
        var backdrop = shot.At(5, 900);
        Assert.True(backdrop.R < 120 && backdrop.G < 140, $"the backdrop darkens the sky: {backdrop}");

        // The pill button spans x 110..430, y 510..600 (centre 555); its ends are half circles of radius 45.
        var green = SceneRenderer.ToColor(DemoCanvas.Green);
        Assert.True(shot.IsNear(130, 555, green), "button body");
        // Seen from the left end's centre (155, 555), this point is 43 pixels across and 42 up,
        // about 60 away and outside the radius of 45.
        Assert.False(shot.IsNear(112, 513, green), "the pill's end is round");
        // The band has the button's size but sits 12 units lower, which is 6 pixels, so only y 600
        // to 606 shows below the button and 602 falls inside that strip.
        Assert.True(shot.IsNear(270, 602, new Color(0x24, 0x8A, 0x3D, 255)), "the darker band shows under the button");

        // The label's white pixels: centred on the button, as wide as the font measured it.
        var (count, left, right) = shot.Matching(150, 515, 390, 595, static c => c.R > 200 && c.G > 200 && c.B > 200);
        // The lower bound proves that text was drawn; the upper one rules out a solid white block,
        // since the searched area holds about 19,000 pixels.
        Assert.InRange(count, 200, 4000);
        Assert.InRange((left + right) / 2f, 267f, 273f);
        // MeasureWidth was asked in canvas units, so it is halved to pixels. The slack is wider
        // below because faint edge pixels miss the 200 threshold.
        Assert.InRange(right - left + 1, (labelWidth * 0.5f) - 5f, (labelWidth * 0.5f) + 3f);

        // The badges at (50, 50) and (490, 50), 40 pixels wide: the texture, and the colour where it is missing.
        Assert.True(shot.IsNear(50, 50, Color.Magenta), "textured badge");
        // Forty pixels around 50 give 30 to 70, so 32 lies just inside the badge and 27 just
        // outside.
        Assert.True(shot.IsNear(32, 32, Color.Magenta) && !shot.IsNear(27, 27, Color.Magenta), "the texture fills the badge's rectangle");
        Assert.True(shot.IsNear(490, 50, SceneRenderer.ToColor(DemoCanvas.Orange)), "badge without its texture");

        // The camera canvas fills the view like the overlay: its 50-pixel marker is centred at (270, 880).
        var red = SceneRenderer.ToColor(DemoCanvas.Red);
        Assert.True(shot.IsNear(270, 880, red) && shot.IsNear(247, 857, red) && shot.IsNear(293, 903, red), "camera-canvas marker");
        // The marker covers x 245 to 295 and y 855 to 905; these points lie 3 pixels beyond its
        // left, right and top edges.
        Assert.False(shot.IsNear(242, 880, red) || shot.IsNear(298, 880, red) || shot.IsNear(270, 852, red), "marker's edges");

        // The title's dark ink sits in the upper card, the outlined read-out above the card.
        Assert.InRange(shot.Matching(60, 215, 480, 290, static c => c.R < 90 && c.G < 90).Count, 300, 20000);
        // The same area is searched twice, for the near-black outline and for the white fill, so
        // losing either one fails the test.
        Assert.InRange(shot.Matching(120, 100, 420, 150, static c => c.R < 60 && c.G < 60 && c.B < 60).Count, 100, 20000);
        Assert.InRange(shot.Matching(120, 100, 420, 150, static c => c.R > 220 && c.G > 220 && c.B > 220).Count, 100, 20000);
    }

    /// <summary>
    /// Measures inside Opened, while the window exists, and disposes the font before the handler
    /// returns; only plain numbers leave it.
    /// </summary>
    [SkippableFact]
    public void Font_MeasuresItsOwnGlyphs_AndFallsBackForMissingOnes()
    {
        Skip.If(TestDisplay.SkipReason is not null, TestDisplay.SkipReason);
        var runtime = NewRuntime(static _ => { });
        var host = new DesktopHost(runtime, new DesktopOptions { Hidden = true, Frames = 1, TargetFps = 0 });
        var widths = new Dictionary<string, float>();
        var builtIn = true;
        host.Opened += _ =>
        {
            using var font = UIFont.Load(log);
            builtIn = font.IsBuiltIn;
            foreach (var text in new[] { "iiii", "WWWW", "Next", "你", "?", "" })
            {
                widths[text] = font.MeasureWidth(text, 72);
            }

            widths["Next at 36"] = font.MeasureWidth("Next", 36);
            widths["line"] = font.LineHeight(50);
        };

        Assert.Equal(0, host.Run());

        // Whether the real font was found is known only after loading it, so this skip comes after
        // the run. The expectations below hold for that font's proportions.
        Skip.If(builtIn, "DejaVu Sans Bold is not installed here");
        Assert.True(widths["WWWW"] > 2 * widths["iiii"], "proportional advances");
        // A character the font lacks is measured as the question mark that stands in for it.
        Assert.Equal(widths["?"], widths["你"]);
        Assert.Equal(0f, widths[""]);
        // Width grows in proportion to font size: half of 72 gives half the width.
        Assert.Equal(widths["Next"] / 2, widths["Next at 36"], 3);
        // Line height is 1.2 times the font size, so 50 gives 60.
        Assert.Equal(60f, widths["line"], 3);
        // DejaVu Sans Bold: "Next" at 72 px is about two and a half font sizes wide.
        Assert.InRange(widths["Next"], 140f, 200f);
    }

    /// <summary>
    /// The first row names a file that does not exist. The second is only a marker, swapped for
    /// this test assembly's path at run time because attribute arguments must be constants.
    /// </summary>
    [SkippableTheory]
    [InlineData("/no/such/font.ttf")]
    [InlineData("not a font")]
    public void BuiltInFont_StandsInForAFontThatCannotBeLoaded_AndDrawsWhereItMeasures(string file)
    {
        Skip.If(TestDisplay.SkipReason is not null, TestDisplay.SkipReason);
        if (file == "not a font")
        {
            // A file that exists but holds no font.
            file = typeof(CanvasPainterTests).Assembly.Location;
        }

        Text? label = null;
        var runtime = NewRuntime(rt =>
        {
            var obj = new Scene.SceneObject("canvas");
            obj.AddComponent<RectTransform>();
            var canvas = obj.AddComponent<Canvas>();
            rt.AddToScene(obj);
            var child = new Scene.SceneObject("label");
            // With no position set, the label sits at the canvas centre, (540, 960) in units and
            // (270, 480) in pixels.
            child.AddComponent<RectTransform>().SizeDelta = new System.Numerics.Vector2(800, 200);
            child.Transform.SetParent(obj.Transform, keepWorldPose: false);
            label = child.AddComponent<Text>();
            label.Value = "Tap to start 你好";
            label.FontSize = 60;
        });
        var path = ScreenshotPath("ui-built-in-font");
        var host = new DesktopHost(runtime, new DesktopOptions { Hidden = true, Frames = 2, TargetFps = 0, ScreenshotPath = path });
        CanvasPainter? painter = null;
        var width = 0f;
        host.Opened += h =>
        {
            // Built by hand with its own font, so that the test chooses the file to load. The test
            // therefore owns the painter and disposes it in Closing.
            painter = new CanvasPainter(h.Runtime, UIFont.Load(log, file));
            h.AddScreenPass(painter);
            // The font that draws is also the one that measures, so the screenshot can be held to
            // this width.
            width = painter.Font.MeasureWidth(label!.Value, label.FontSize);
        };
        host.Closing += _ => painter!.Dispose();

        Assert.Equal(0, host.Run());

        Assert.True(painter!.Font.IsBuiltIn);
        Assert.Contains(sink.Messages(LogLevel.Warning), m => m.Contains(file, StringComparison.Ordinal));
        Assert.Empty(sink.Messages(LogLevel.Error));
        using var shot = new Screenshot(path);
        // One 30-pixel line centred on (270, 480), as wide as measured.
        var (count, left, right) = shot.Matching(0, 455, 539, 505, static c => c.R > 230 && c.G > 230 && c.B > 230);
        Assert.InRange(count, 300, 10000);
        Assert.InRange((left + right) / 2f, 266f, 274f);
        // Measured and drawn widths must agree even though the text holds Chinese characters: a
        // fallback that measured one glyph and drew another would show up here.
        Assert.InRange(right - left + 1, (width * 0.5f) - 6f, (width * 0.5f) + 2f);
    }

    /// <summary>Runs a check inside the frame, before or after the canvases are drawn.</summary>
    private sealed class Probe(int order, Action check) : IScreenPass
    {
        public int Order => order;

        public void DrawScreen(int width, int height) => check();
    }
}
