/*
 * Checks the canvas: switching between screens, scaling its layout to the view, and placing panels
 * and text. The layout tests run one headless frame and then read the commands the Overlay system
 * collected, so they compare final screen positions rather than component settings. Screen
 * coordinates start at the upper left and y grows downwards.
 */
using System.Numerics;

namespace GetawayDash.Engine.Tests.UI;

public sealed class CanvasTests
{
    /// <summary>
    /// Makes the screens children of the canvas object and adds them to Screens in creation order,
    /// so an index in a test is also the number in the object's name.
    /// </summary>
    private static (Runtime Runtime, Canvas Canvas) BuildScreens(int count, ScriptedInput? input = null)
    {
        var runtime = new Runtime(new RuntimeOptions { Input = input });
        Canvas canvas = runtime.CreateObject("Screens").AddComponent<Canvas>();
        for (int i = 0; i < count; i++)
        {
            canvas.Screens.Add(runtime.CreateObject($"Screen{i}", canvas.Transform));
        }

        return (runtime, canvas);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Showing_a_screen_leaves_exactly_that_one_active(int index)
    {
        var (_, canvas) = BuildScreens(3);
        // Selects a starting screen first, so the second call has something to switch off: screen
        // 2 before 0, and 0 before 2. For index 1 it is the same screen, which covers showing one
        // that is already up.
        canvas.ShowScreen(2 - index);

        canvas.ShowScreen(index);

        // Pairs each screen with its position and keeps the positions of the active ones;
        // comparing the whole list catches a second active screen as well as a wrong one.
        Assert.Equal([index], canvas.Screens.Select((s, i) => (s, i)).Where(p => p.s.ActiveSelf).Select(p => p.i));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    public void An_unknown_screen_index_fails_and_changes_nothing(int index)
    {
        var (_, canvas) = BuildScreens(3);
        canvas.ShowScreen(1);

        Assert.Throws<ArgumentOutOfRangeException>(() => canvas.ShowScreen(index));

        // Screen 1 was up before the bad call and must still be, so the index has to be checked
        // before any screen is switched off.
        Assert.Equal([false, true, false], canvas.Screens.Select(s => s.ActiveSelf));
    }

    [Fact]
    public void Only_elements_on_shown_screens_are_drawn()
    {
        var (runtime, canvas) = BuildScreens(2);
        for (int i = 0; i < canvas.Screens.Count; i++)
        {
            CreateText(canvas.Screens[i], $"title {i}");
        }

        var host = new HeadlessHost(runtime);

        canvas.ShowScreen(1);
        host.Run(1);

        Assert.Equal(["title 1"], runtime.GetSystem<Overlay>().Commands.Select(c => c.Text));
    }

    [Theory]
    [InlineData(1280f, 720f)]
    [InlineData(2560f, 1440f)]
    [InlineData(720f, 1280f)]
    public void A_placed_panel_keeps_its_anchor_and_scales_with_the_view_height(float width, float height)
    {
        var input = new ScriptedInput { ScreenSize = new Vector2(width, height) };
        var runtime = new Runtime(new RuntimeOptions { Input = input });
        SceneObject root = runtime.CreateObject("Canvas");
        root.AddComponent<Canvas>();
        UIPanel panel = runtime.CreateObject("Bar", root.Transform).AddComponent<UIPanel>();
        // A 200 x 100 bar sitting 20 canvas pixels above the bottom centre.
        panel.Place(new Vector2(0.5f, 1f), new Vector2(200, 100), new Vector2(0, -70));

        new HeadlessHost(runtime).Run(1);

        // The layout is designed for a view 720 high, so one canvas pixel is height / 720 screen
        // pixels whatever the width.
        float scale = height / 720f;
        OverlayCommand drawn = Assert.Single(runtime.GetSystem<Overlay>().Commands);
        Assert.True(Vector2.Distance(new Vector2(200, 100) * scale, drawn.Size) < 1e-3f, $"size {drawn.Size}");
        // Position is the upper left corner: half the bar's width left of the middle, and 20 + 100
        // = 120 canvas pixels above the bottom. At 2560 x 1440 the scale is 2, which gives (1280 -
        // 200, 1440 - 240) = (1080, 1200).
        Assert.True(Vector2.Distance(new Vector2((width / 2f) - (100 * scale), height - (120 * scale)), drawn.Position) < 1e-3f, $"position {drawn.Position}");
        Assert.Equal(new ScreenRect(drawn.Position, drawn.Position + drawn.Size), panel.GetScreenRect());
    }

    /// <summary>
    /// The expected scale is the smaller of height / 720 and width / 1280. A 720 x 1280 view would
    /// get 1.78 by height but only 0.5625 by width, so width decides; at 1920 x 720 the extra width
    /// changes nothing.
    /// </summary>
    [Theory]
    [InlineData(1280f, 720f, 1f)]
    [InlineData(1920f, 720f, 1f)]
    [InlineData(640f, 720f, 0.5f)]
    [InlineData(720f, 1280f, 0.5625f)]
    [InlineData(2560f, 1440f, 2f)]
    public void A_canvas_with_a_minimum_width_scales_down_to_fit_a_narrow_view(float width, float height, float scale)
    {
        var runtime = new Runtime();
        Canvas canvas = runtime.CreateObject("Canvas").AddComponent<Canvas>();
        canvas.MinimumWidth = 1280f;

        Assert.Equal(scale, canvas.Scale(new Vector2(width, height)), 5);
    }

    /// <summary>
    /// The rectangle runs from (100, 200) to (500, 300), and the text measures 40 x 20. Centred it
    /// starts at 100 + (400 - 40) / 2 = 280 and 200 + (100 - 20) / 2 = 240; at the lower right it
    /// starts at 500 - 40 = 460 and 300 - 20 = 280.
    /// </summary>
    [Theory]
    [InlineData(TextAlignment.UpperLeft, 100f, 200f)]
    [InlineData(TextAlignment.MiddleCenter, 280f, 240f)]
    [InlineData(TextAlignment.LowerRight, 460f, 280f)]
    public void Text_sits_in_its_rectangle_by_its_alignment(TextAlignment alignment, float x, float y)
    {
        var runtime = new Runtime();
        SceneObject root = runtime.CreateObject("Canvas");
        root.AddComponent<Canvas>();
        UIText text = CreateText(root, "Level");
        text.AnchorMax = Vector2.Zero;
        text.OffsetMin = new Vector2(100, 200);
        text.OffsetMax = new Vector2(500, 300);
        text.FontSize = 20f;
        text.Alignment = alignment;
        // A fixed measure replaces real font metrics: 5 letters * 20 * 0.4 = 40 wide. It has to be
        // in place before the frame that lays out the text.
        runtime.GetSystem<Overlay>().MeasureText = (s, size) => s.Length * size * 0.4f;

        new HeadlessHost(runtime).Run(1);

        OverlayCommand drawn = Assert.Single(runtime.GetSystem<Overlay>().Commands);
        Assert.Equal(new Vector2(x, y), drawn.Position);
        // For a text command, Radius carries the font size.
        Assert.Equal(20f, drawn.Radius);
    }

    /// <summary>
    /// The line serves as both object name and text, so a drawn command can be traced back to its
    /// object.
    /// </summary>
    private static UIText CreateText(SceneObject parent, string line)
    {
        UIText text = parent.Runtime.CreateObject(line, parent.Transform).AddComponent<UIText>();
        text.Text = line;
        return text;
    }
}
