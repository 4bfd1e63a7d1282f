/*
 * Exercises the swipe carousel, which links a scrollbar's value to the children of "carousel" and
 * to the images of the same index under "images". With n items, item i sits at i / (n - 1). While
 * the pointer is held the bar keeps its value; after release it is drawn to the item whose window
 * holds that value, and that item is lit while the others shrink and grey. Pressing an item's
 * button starts a timed transition to its position instead, after which the snapping takes over.
 * The items are counted during a frame, so tests that press a button first step once.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Wirebench.Platform.Data;
using Wirebench.Platform.Drawing;
using Wirebench.Platform.Services;
using Wirebench.Platform.Ui;
using Wirebench.Progress;
using Wirebench.Tests.Support;

namespace Wirebench.Tests.Progress.Widgets;

/// <summary>
/// The item carousel on its fixture: four items sit at 0, 1/3, 2/3 and 1 on a bar 1000 pixels wide
/// starting at canvas x = 100; each item's window reaches half the spacing either side.
/// </summary>
public sealed class CarouselTests
{
    private const int Items = 4;
    /// <summary>
    /// The colour the images have in the fixture. An image that still shows it has not been touched
    /// by the highlighting, which sets either white or grey.
    /// </summary>
    private static readonly Color AuthoredImage = new(0x33 / 255f, 0x66 / 255f, 0x99 / 255f);
    private static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1f);

    [Fact]
    public void A_held_pointer_moves_the_bar_without_snapping_but_the_item_under_it_lights_up_and_the_others_grey()
    {
        using var game = new TestGame();
        WidgetFixture.Add(game, "carousel.json");

        // 0.62 lies in the window of item 2, which runs from 1/2 to 5/6, but away from its centre
        // at 2/3, so any snapping would show.
        HoldOnBar(game, 0.62f);

        // One frame of highlighting: the current item creeps a tenth of the way, the others go eight tenths.
        AssertScale(new Vector3(1f, 1f, 0f), Item(game, 2));
        // A tenth of the way from 1 to 1.2 gives 1.02, and eight tenths of the way from 1 to 0.8
        // gives 0.84 for the others. Z drops to 0 within the same frame.
        AssertScale(new Vector3(1.02f, 1.02f, 0f), Image(game, 2).SceneObject);
        Assert.Equal(Color.White, Image(game, 2).Color);
        foreach (var other in new[] { 0, 1, 3 })
        {
            AssertScale(new Vector3(0.84f, 0.84f, 0f), Item(game, other));
            AssertScale(new Vector3(0.84f, 0.84f, 0f), Image(game, other).SceneObject);
            Assert.Equal(Grey, Image(game, other).Color);
        }

        game.Host.Frames(20);
        Assert.Equal(0.62f, game.Bar().Value);

        game.Host.Release();
        game.Host.Seconds(3);
        Assert.Equal(2f / 3f, game.Bar().Value, 3);
        Assert.Empty(game.Errors);
    }

    /// <summary>
    /// The windows meet at 1/6, 1/2 and 5/6, so 0.45 still belongs to item 1 and 0.55 already to
    /// item 2.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0)]
    [InlineData(0.3f, 1)]
    [InlineData(0.45f, 1)]
    [InlineData(0.55f, 2)]
    [InlineData(0.9f, 3)]
    public void Letting_go_draws_the_bar_a_tenth_of_the_way_each_frame_to_the_nearest_item(float value, int item)
    {
        using var game = new TestGame();
        WidgetFixture.Add(game, "carousel.json");
        var target = item / (Items - 1f);
        HoldOnBar(game, value);
        // Read back from the bar instead of using the argument, because the value has been through
        // a conversion to screen pixels and may be rounded.
        var held = game.Bar().Value;

        game.Host.Release();
        // Release runs one frame, so exactly one step of the easing is visible: about 0.1 heading
        // for item 0 becomes 0.09.
        Assert.Equal(held + (target - held) * 0.1f, game.Bar().Value, 5);

        game.Host.Seconds(3);
        Assert.Equal(target, game.Bar().Value, 3);
        Assert.Equal(Color.White, Image(game, item).Color);
    }

    /// <summary>
    /// With left 0 the border is 1/6, between items 0 and 1; with left 1 it is 1/2, between items 1
    /// and 2.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_position_exactly_on_the_border_of_two_windows_belongs_to_neither_so_nothing_snaps_or_lights(int left)
    {
        using var game = new TestGame();
        WidgetFixture.Add(game, "carousel.json");
        // Worked out the way the carousel works it out, so the border is exact in single precision.
        var spacing = 1f / (Items - 1f);
        var border = left * spacing + spacing / 2f;
        game.Bar().Value = border;

        // Hold anywhere off the widgets so the carousel takes the bar's value, then let go.
        game.Host.Press(new Vector2(1200, 500));
        game.Host.Release();
        game.Host.Frames(30);

        // Compared exactly, because the bar must not move at all. If either window included its
        // own edge, the bar would be drawn to that item.
        Assert.Equal(border, game.Bar().Value);
        AssertUntouched(game, Items);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void With_fewer_than_two_items_nothing_snaps_and_nothing_lights(int count)
    {
        using var game = new TestGame();
        var scene = JsonFile.Read(WidgetFixture.PathOf("carousel.json"));
        // The items are cut from the JSON before the scene is built, while the four images stay.
        // The carousel is found by its place as the third object, so reordering carousel.json
        // breaks this lookup.
        var items = (JsonArray)scene["objects"]![2]!["children"]!;
        while (items.Count > count) items.RemoveAt(items.Count - 1);
        FixtureScene.Add(game, scene);

        game.Host.Frames(5);
        // The spacing 1 / (n - 1) is of no use here: it divides by zero for one item and is
        // negative for none. 0.04 is close to 0, where a single item might be expected to pull the
        // bar.
        HoldOnBar(game, 0.04f);
        game.Host.Release();
        game.Host.Frames(60);

        Assert.Equal(0.04f, game.Bar().Value);
        AssertUntouched(game, count);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void A_pressed_item_button_draws_the_bar_to_its_item_for_a_second_and_then_the_snapping_holds_it()
    {
        using var game = new TestGame();
        WidgetFixture.Add(game, "carousel.json");
        game.Host.Step();
        var carousel = game.Get<swipe>("carousel");

        game.Host.PressWidget("item2");
        // The target is set by the press itself, ahead of the bar, which still has to travel
        // there. The name is already a dot because PressWidget runs the frame that takes up the
        // click.
        Assert.True(carousel.InTransition);
        Assert.Equal(2f / 3f, carousel.ScrollPosition, 5);
        Assert.Equal(".", Item(game, 2).Name);

        // Checking at 0.9 and at 1.1 seconds brackets the one-second length without depending on
        // the exact frame in which it ends.
        game.Host.Seconds(0.9);
        Assert.True(carousel.InTransition);
        game.Host.Seconds(0.2);
        Assert.False(carousel.InTransition);

        game.Host.Seconds(2);
        Assert.Equal(2f / 3f, game.Bar().Value, 3);
        Assert.Equal(Color.White, Image(game, 2).Color);
        Assert.Empty(game.Errors);
    }

    [Theory]
    [InlineData("item1")]
    [InlineData("Fuse box")]
    [InlineData(".")]
    public void A_pressed_button_is_named_clicked_at_once_and_dot_from_the_next_frame_whatever_its_name_was(string name)
    {
        using var game = new TestGame();
        WidgetFixture.Add(game, "carousel.json");
        game.Host.Step();
        var item = Item(game, 1);
        item.Name = name;

        // Click is called directly and runs no frame, so the "clicked" mark can be seen before the
        // next frame finds it and replaces it.
        item.GetComponent<Button>()!.Click();
        Assert.Equal("clicked", item.Name);

        game.Host.Step();
        Assert.Equal(".", item.Name);
        Assert.True(game.Get<swipe>("carousel").InTransition);
    }

    [Fact]
    public void Two_presses_in_one_frame_head_for_the_last_clicked_child_in_order_and_rename_only_the_button_pressed_last()
    {
        using var game = new TestGame();
        WidgetFixture.Add(game, "carousel.json");
        game.Host.Step();

        // Both buttons are named "clicked" when the frame runs. The search goes through the
        // children in order and the last match wins, so item 3 sets the target of 1 although item
        // 1 was pressed later. Only item 1 gets its dot back, and item 3 keeps the mark.
        Item(game, 3).GetComponent<Button>()!.Click();
        Item(game, 1).GetComponent<Button>()!.Click();
        game.Host.Step();

        Assert.Equal(".", Item(game, 1).Name);
        Assert.Equal("clicked", Item(game, 3).Name);
        game.Host.Seconds(3);
        Assert.Equal(1f, game.Bar().Value, 3);
    }

    [Fact]
    public void A_press_during_a_transition_starts_it_anew()
    {
        using var game = new TestGame();
        WidgetFixture.Add(game, "carousel.json");
        game.Host.Step();
        var carousel = game.Get<swipe>("carousel");

        game.Host.PressWidget("item1");
        game.Host.Seconds(0.8);
        game.Host.PressWidget("item3");
        // This is 1.6 seconds after the first press but only 0.8 after the second, so the
        // transition is still running only if the second press reset its time. Another 0.3 seconds
        // takes it past its end.
        game.Host.Seconds(0.8);
        Assert.True(carousel.InTransition);
        Assert.Equal(1f, carousel.ScrollPosition, 5);

        game.Host.Seconds(0.3);
        Assert.False(carousel.InTransition);
        game.Host.Seconds(2);
        Assert.Equal(1f, game.Bar().Value, 3);
    }

    [Fact]
    public void A_press_before_the_carousel_has_counted_its_items_is_reported_and_starts_nothing()
    {
        using var game = new TestGame();
        WidgetFixture.Add(game, "carousel.json");

        // No frame has run since the fixture was added, so the item count is still 0 and there is
        // no position to work out for the button.
        Item(game, 2).GetComponent<Button>()!.Click();

        Assert.False(game.Get<swipe>("carousel").InTransition);
        Assert.Contains(game.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("has 0 items"));
    }

    [Fact]
    public void An_item_added_counts_from_the_next_frame()
    {
        using var game = new TestGame();
        WidgetFixture.Add(game, "carousel.json");
        game.Host.Step();
        var carousel = game.Host.Find("carousel")!;

        // Five items sit a quarter apart: the fourth press target moves from 2/3 to 1/2.
        game.Engine.CreateObject("extra", carousel);
        game.Host.Step();
        // Index 2 of five items gives 2 / 4 = 0.5. The step before it is needed, as the count is
        // renewed during a frame and not when the child is created.
        Item(game, 2).GetComponent<Button>()!.Click();

        Assert.Equal(0.5f, game.Get<swipe>("carousel").ScrollPosition, 5);
    }

    /// <summary>Presses the bar where it reads the value and keeps the button down (one frame).</summary>
    private static void HoldOnBar(TestGame game, float value) =>
        game.Host.Press(game.Engine.Pointer.CanvasToScreen(new Vector2(100 + 1000 * value, 620)));

    private static SceneObject Item(TestGame game, int i) => game.Host.Find("carousel")!.Children[i];

    private static Image Image(TestGame game, int i) => game.Host.Find("images")!.Children[i].GetComponent<Image>()!;

    private static void AssertUntouched(TestGame game, int itemCount)
    {
        for (var i = 0; i < itemCount; i++) Assert.Equal(Vector3.One, Item(game, i).LocalScale);
        // Goes through all four images whatever the item count, since the test with fewer items
        // removes children of the carousel only.
        for (var i = 0; i < Items; i++)
        {
            Assert.Equal(Vector3.One, Image(game, i).SceneObject.LocalScale);
            Assert.Equal(AuthoredImage, Image(game, i).Color);
        }
    }

    private static void AssertScale(Vector3 expected, SceneObject o)
    {
        Assert.Equal(expected.X, o.LocalScale.X, 5);
        Assert.Equal(expected.Y, o.LocalScale.Y, 5);
        Assert.Equal(expected.Z, o.LocalScale.Z, 5);
    }
}
