/*
 * Drives sliders, toggles, input fields and drop-downs through UiHarness as a player would, and
 * checks both their state and the events they raise. Listeners are attached inside the build
 * callback and write to lists or counters, so the assertions can check the order and number of
 * events as well as the final value. Screen points assume the default 1280 by 800 window, where a
 * widget in the middle of its canvas is centred on (640, 400).
 */
using System.Numerics;
using Busway.Engine.Input;
using Busway.Engine.UI;

namespace Busway.Engine.Tests.UI;

public sealed class WidgetTests
{
    [Theory]
    [InlineData(SliderDirection.LeftToRight, 0.25f, 0.75f)]
    [InlineData(SliderDirection.RightToLeft, 0.25f, 0.25f)]
    public void SliderFollowsClicksAndDragsAlongItsTrack(SliderDirection direction, float clickAt, float dragTo)
    {
        Slider slider = null!;
        var seen = new List<float>();
        using var ui = new UiHarness(() =>
        {
            slider = UiFactory.Slider(Canvas.Create("Canvas").Transform, "Volume", 0f, 10f, 0f, new Vector2(400f, 40f));
            slider.Direction = direction;
            slider.OnValueChanged += seen.Add;
        });
        // the handle's centre travels over the track minus its rounded ends
        float travel = 400f - 40f;
        // Turns a fraction of the travel into a screen point, counted from the left whatever the
        // slider's direction: 0.25 is x 550. Fractions outside 0 to 1 give points past the ends.
        Vector2 At(float t) => new(640f - travel / 2f + travel * t, 400f);

        ui.Click(At(clickAt));
        // At a quarter from the left the value is 2.5 of 10, or 7.5 when the slider runs from
        // right to left.
        float expectedClick = direction == SliderDirection.LeftToRight ? 2.5f : 7.5f;
        Assert.Equal(expectedClick, slider.Value, 3);

        // grabbing the handle and dragging it carries the value along without a jump
        var handle = UiHarness.Centre(slider.HandleRect!.GameObject);
        // In the right-to-left case the handle already stands at the target, so this checks that
        // grabbing it and letting go leaves 7.5 unchanged.
        ui.Drag(handle, At(dragTo));
        float expectedDrag = direction == SliderDirection.LeftToRight ? 10f * dragTo : 10f * (1f - dragTo);
        Assert.Equal(expectedDrag, slider.Value, 2);
        Assert.Equal(slider.Value, seen[^1]);

        // dragged past the end: held at the maximum, and whole numbers round
        slider.WholeNumbers = true;
        // The maximum is at the right end for one direction and at the left end for the other, so
        // the overshoot goes to x 1000 or x 280.
        ui.Drag(UiHarness.Centre(slider.HandleRect!.GameObject), direction == SliderDirection.LeftToRight ? At(1.5f) : At(-0.5f));
        Assert.Equal(10f, slider.Value);
        slider.Value = 3.4f;
        Assert.Equal(3f, slider.Value);
        // NaN is ignored and the previous value stays.
        slider.Value = float.NaN;
        Assert.Equal(3f, slider.Value);
    }

    [Fact]
    public void ToggleGroupKeepsExactlyOneOn()
    {
        Toggle a = null!, b = null!, c = null!;
        ToggleGroup group = null!;
        var events = new List<string>();
        using var ui = new UiHarness(() =>
        {
            var canvas = Canvas.Create("Canvas");
            group = canvas.GameObject.AddComponent<ToggleGroup>();
            a = UiFactory.Toggle(canvas.Transform, "A", "Easy", group: group);
            b = UiFactory.Toggle(canvas.Transform, "B", "Normal", group: group);
            c = UiFactory.Toggle(canvas.Transform, "C", "Hard", group: group);
            // Moved apart so that the toggles do not cover each other and a click reaches the one
            // it is meant for.
            b.GameObject.RectTransform!.AnchoredPosition = new Vector2(0f, -80f);
            c.GameObject.RectTransform!.AnchoredPosition = new Vector2(0f, -160f);
            foreach (var t in new[] { a, b, c })
            {
                var toggle = t;
                // Attached after all three have joined the group, so the automatic switching on of
                // the first one is not in the list.
                toggle.OnValueChanged += on => events.Add(toggle.Name + (on ? "+" : "-"));
            }
        });
        // none was on, so the first to join was turned on
        Assert.True(a.IsOn);
        Assert.True(a.Checkmark!.Enabled);

        ui.Click(b.GameObject);
        // The toggle that loses is reported off before the new one is reported on.
        Assert.Equal(new[] { "A-", "B+" }, events);
        Assert.Same(b, group.ActiveToggle);
        Assert.False(a.Checkmark!.Enabled);

        // clicking the one that is on can't leave none on
        ui.Click(b.GameObject);
        Assert.True(b.IsOn);
        c.IsOn = true;
        // Turning C on has already switched B off, so this changes nothing and C stays the only
        // one on.
        b.IsOn = false;
        Assert.Equal(new[] { false, false, true }, new[] { a.IsOn, b.IsOn, c.IsOn });

        group.AllowSwitchOff = true;
        // With switching off allowed, a click on the toggle that is on leaves the group with none
        // on.
        ui.Click(c.GameObject);
        Assert.False(group.AnyTogglesOn());
    }

    /// <summary>
    /// A limit of 0 means no limit, and otherwise it counts UTF-16 units. With a limit of 3 the
    /// emoji after "ab" needs two units and is dropped whole, while the "c" behind it still fits;
    /// with a limit of 4 it fits exactly. A minus sign counts only at the start of an integer.
    /// Names lose leading and doubled spaces and get a capital at the start of each word, but not
    /// after an apostrophe.
    /// </summary>
    [Theory]
    [InlineData(InputContentType.Standard, 0, "Ab\u0001c\r\n\td\u007f\u0085e", "Abcde")]
    [InlineData(InputContentType.Standard, 5, "abcdefg", "abcde")]
    [InlineData(InputContentType.Standard, 3, "ab\U0001F600c", "abc")]
    [InlineData(InputContentType.Standard, 4, "ab\U0001F600", "ab\U0001F600")]
    [InlineData(InputContentType.IntegerNumber, 0, "-12-3a4", "-1234")]
    [InlineData(InputContentType.Alphanumeric, 0, "a b_9\u00e9Z", "ab9Z")]
    [InlineData(InputContentType.Name, 0, " john  o'neil-7", "John O'neil-7")]
    public void InputFieldTakesOnlyWhatItsRulesAllow(InputContentType type, int limit, string typed, string expected)
    {
        InputField field = null!;
        using var ui = new UiHarness(() =>
        {
            field = UiFactory.InputField(Canvas.Create("Canvas").Transform, "PlayerName", "Your name", limit, type);
        });
        // Focus comes first, because typed characters go to the field that has it.
        ui.Click(field.GameObject);
        Assert.True(field.IsFocused);
        Assert.True(UiEvents.KeyboardCaptured);
        foreach (char ch in typed)
        {
            // one character a frame, as a player types
            ui.Type(ch.ToString());
        }
        // and all at once, as a fast typist's frame brings several: the same rules hold
        field.SetTextWithoutNotify(string.Empty);
        ui.Type(typed);
        Assert.Equal(expected, field.Text);
        // Setting the text from code goes through the same rules as typing.
        field.Text = typed;
        Assert.Equal(expected, field.Text);
    }

    [Fact]
    public void InputFieldEditsAtTheCaretAndEndsOnEnterOrAClickElsewhere()
    {
        InputField field = null!;
        var ended = new List<string>();
        var changes = 0;
        using var ui = new UiHarness(() =>
        {
            var canvas = Canvas.Create("Canvas");
            field = UiFactory.InputField(canvas.Transform, "PlayerName", "Your name", 12);
            field.OnEndEdit += ended.Add;
            field.OnValueChanged += _ => changes++;
        });
        var placeholder = field.Placeholder!;
        ui.Click(field.GameObject);
        ui.Type("Bus");
        Assert.False(placeholder.Enabled);
        // Typing at the start gives "BigBus", Backspace at the end leaves "BigBu", and Left
        // followed by Delete removes the "u".
        ui.Tap(Key.Home);
        ui.Type("Big");
        ui.Tap(Key.End);
        ui.Tap(Key.Backspace);
        ui.Tap(Key.Left);
        ui.Tap(Key.Delete);
        Assert.Equal("BigB", field.Text);
        Assert.Equal("BigB", field.TextComponent!.Content);
        // The two typed pieces, the Backspace and the Delete make one change each; moving the
        // caret makes none.
        Assert.Equal(4, changes);

        ui.Tap(Key.Enter);
        Assert.False(field.IsFocused);
        Assert.Equal(new[] { "BigB" }, ended);
        // The field has lost focus, so typed text must no longer reach it.
        ui.Type("x");
        Assert.Equal("BigB", field.Text);

        // focus again, then a click on empty screen ends the edit
        ui.Click(field.GameObject);
        Assert.True(field.IsFocused);
        Assert.True(field.Caret!.Enabled);
        ui.Click(new Vector2(20f, 20f));
        Assert.False(field.IsFocused);
        Assert.False(field.Caret!.Enabled);
        // The second edit changed no text, yet ending it still raises the event.
        Assert.Equal(2, ended.Count);
    }

    [Fact]
    public void DropdownOpensAListAndAPickClosesIt()
    {
        Dropdown dropdown = null!;
        var picked = new List<int>();
        using var ui = new UiHarness(() =>
        {
            var canvas = Canvas.Create("Canvas");
            dropdown = UiFactory.Dropdown(canvas.Transform, "Language", new[] { "ENGLISH", "FRENCH", "GERMAN", "SPANISH" });
            dropdown.OnValueChanged += picked.Add;
        });
        Assert.Equal("ENGLISH", dropdown.CaptionText!.Content);

        ui.Click(dropdown.GameObject);
        Assert.True(dropdown.IsExpanded);
        // Items are numbered from 0, so "Item 2" is GERMAN, and the list can be searched only once
        // it is open.
        var item = dropdown.ListObject!.Transform.FindDeep("Item 2")!.GameObject;
        // the list opens below the drop-down
        Assert.True(UiHarness.Centre(item).Y > UiHarness.Centre(dropdown.GameObject).Y);
        ui.Click(item);
        Assert.False(dropdown.IsExpanded);
        Assert.Equal(2, dropdown.Value);
        Assert.Equal("GERMAN", dropdown.CaptionText!.Content);
        Assert.Equal(new[] { 2 }, picked);

        // Escape and a click outside close without a change
        ui.Click(dropdown.GameObject);
        ui.Tap(Key.Escape);
        Assert.False(dropdown.IsExpanded);
        ui.Click(dropdown.GameObject);
        ui.Click(new Vector2(10f, 10f));
        Assert.False(dropdown.IsExpanded);
        Assert.Equal(new[] { 2 }, picked);
        ui.Step();
        // Closing must remove the list object and not just hide it, and it has to be gone after
        // one more frame.
        Assert.Null(Busway.Engine.Core.GameObject.Find("Language List"));
    }
}
