/*
 * Drives the UI with simulated mouse and keyboard input and checks which component reacts. Tests
 * build boxes on the canvas, place the pointer with Win, and use the base class helpers, which run
 * a frame after each pointer change. Where several events must fall within one frame, a test
 * changes Backend directly and steps the host itself. Listeners count clicks or record values, so
 * both a missing and a doubled event show up.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.UI;

namespace Velmora.Tests.Engine.UI;

public sealed class EventSystemTests : UITest
{
    [Fact]
    public void A_click_needs_press_and_release_over_an_interactable_button()
    {
        var clicks = 0;
        var button = MakeButton("Play", new Vector2(0, -200));
        button.onClick.AddListener(() => clicks++);

        Click(Win(0, -200));
        Assert.Equal(1, clicks);

        // Released elsewhere: no click.
        Press(Win(0, -200));
        Assert.True(button.isPressed);
        // The pointer leaves the button while still held, so the release must clear isPressed
        // without raising a click.
        MoveTo(Win(300, 300));
        Release();
        Assert.Equal(1, clicks);
        Assert.False(button.isPressed);

        button.interactable = false;
        Click(Win(0, -200));
        Assert.Equal(1, clicks);

        // The button's own flag is restored first, so that the group alone can refuse the next
        // click.
        button.interactable = true;
        button.gameObject.AddComponent<CanvasGroup>().interactable = false;
        Click(Win(0, -200));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_click_pressed_and_released_within_one_frame_counts_once()
    {
        var clicks = 0;
        var button = MakeButton("Retry", new Vector2(0, -200));
        button.onClick.AddListener(() => clicks++);

        // Backend.Click runs no frame itself, so the press and the release are both waiting when
        // the first step begins.
        Backend.Click(Win(0, -200));
        Host.Step(1 / 60f);
        Host.Step(1 / 60f);
        Assert.Equal(1, clicks);
        Assert.False(button.isPressed);
        // Idle frames show that the handled click is not delivered again.
        for (var i = 0; i < 5; i++) Host.Step(1 / 60f);
        Assert.Equal(1, clicks);

        // Released and pressed again between two frames while held: the held touch ends there, a new one begins.
        Press(Win(0, -200));
        // No frame runs between the two changes, so the mouse looks held before and after. The
        // event system must still see the release: the first touch clicks (2), and the new one
        // clicks on Release (3).
        Backend.MouseDown = false;
        Backend.MouseDown = true;
        Host.Step(1 / 60f);
        Assert.Equal(2, clicks);
        Release();
        Host.Step(1 / 60f);
        Assert.Equal(3, clicks);
    }

    [Fact]
    public void The_top_most_target_takes_the_touch_and_labels_do_not_block()
    {
        var clicks = 0;
        MakeButton("Under", Vector2.Zero).onClick.AddListener(() => clicks++);
        // The label is larger than the button and was added after it, so it covers the touched
        // point, yet the button still gets the click.
        var label = Box("caption", Canvas.transform, Vector2.Zero, new Vector2(300, 300)).gameObject.AddComponent<Label>();
        label.text = "Level 3";
        Click(Win(0, 0));
        Assert.Equal(1, clicks);

        // The stretched overlay covers the whole canvas. Its image takes the touch until
        // blocksRaycasts is turned off, after which the same click reaches the button below.
        var overlay = Box("OverLay", Canvas.transform, Vector2.Zero, Vector2.Zero);
        overlay.Stretch();
        overlay.gameObject.AddComponent<Image>().color = new Color(0, 0, 0, 0.8f);
        Click(Win(0, 0));
        Assert.Equal(1, clicks);

        overlay.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
        Click(Win(0, 0));
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void Higher_canvases_are_on_top_of_lower_ones()
    {
        var low = 0;
        var high = 0;
        // Both buttons sit at the centre, so the canvas order of 10 has to decide who gets the
        // touch, ahead of creation order.
        var top = Canvas.Create("Dialogs", 10);
        MakeButton("high", Vector2.Zero, top.transform).onClick.AddListener(() => high++);
        // Created later but on the lower canvas.
        MakeButton("low", Vector2.Zero).onClick.AddListener(() => low++);
        Click(Win(0, 0));
        // Comparing both counters also proves that the touch is not passed on to the lower canvas.
        Assert.Equal((0, 1), (low, high));
    }

    [Fact]
    public void Pointer_over_ui_tells_board_touches_from_button_touches()
    {
        // Nullable, because xUnit's True and False both fail on null: an answer that was never
        // read cannot pass.
        bool? overButton = null, overBoard = null;
        MakeButton("Retry", new Vector2(0, 500));
        Press(Win(0, 500));
        // Read while the pointer is still down, as the question is about the current touch.
        overButton = EventSystem.IsPointerOverUI();
        Release();
        Press(Win(0, 0));
        overBoard = EventSystem.IsPointerOverUI();
        Release();
        Assert.True(overButton);
        Assert.False(overBoard);
    }

    [Fact]
    public void Dragging_a_scroll_view_moves_its_content_within_bounds_and_cancels_the_click()
    {
        var view = Box("view", Canvas.transform, Vector2.Zero, new Vector2(600, 300));
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        view.gameObject.AddComponent<Image>();
        scroll.vertical = false;
        // Without inertia the content stops with the pointer, so the position follows from the
        // drag distance alone.
        scroll.inertia = false;
        var content = Box("content", view.transform, Vector2.Zero, new Vector2(1800, 300));
        // Anchors and pivot on the left edge make an anchored X of 0 the start of the scroll
        // range. The content is 1800 wide and the view 600, so it can travel to -1200.
        content.anchorMin = content.anchorMax = content.pivot = new Vector2(0, 0.5f);
        scroll.content = content;
        var clicks = 0;
        MakeButton("cell", new Vector2(300, 0), content.transform).onClick.AddListener(() => clicks++);
        Host.Step(1 / 60f);
        Assert.Equal(0, scroll.horizontalNormalizedPosition, 3);

        Drag(Win(0, 0), Win(-300, 0));
        Assert.Equal(0, clicks);
        Assert.Equal(300f / 1200f, scroll.horizontalNormalizedPosition, 3);

        // Two drags of 700 would pass the 1200 limit, so the position must stop at 1.
        Drag(Win(0, 0), Win(-700, 0));
        Drag(Win(0, 0), Win(-700, 0));
        Assert.Equal(1, scroll.horizontalNormalizedPosition, 3);

        // Dragging 400 to the right from the far end leaves 800 of 1200.
        Drag(Win(-200, 0), Win(200, 0));
        Assert.Equal(800f / 1200f, scroll.horizontalNormalizedPosition, 3);

        // Setting the position works in the other direction too: half of 1200 puts the content at
        // -600.
        scroll.horizontalNormalizedPosition = 0.5f;
        Assert.Equal(-600, content.anchoredPosition.X, 2);
    }

    [Fact]
    public void Input_field_takes_typed_digits_backspace_and_enter()
    {
        var rt = Box("level", Canvas.transform, Vector2.Zero, new Vector2(300, 80));
        rt.gameObject.AddComponent<Image>();
        var field = rt.gameObject.AddComponent<InputField>();
        var text = Box("Text", rt.transform, Vector2.Zero, new Vector2(300, 80)).gameObject.AddComponent<Label>();
        field.textComponent = text;
        field.contentType = InputContentType.IntegerNumber;
        string? ended = null;
        field.onEndEdit.AddListener(s => ended = s);

        // The field has no focus yet, so this character must be dropped and not kept for later.
        Backend.Type("1");
        Host.Step(1 / 60f);
        Assert.Equal("", field.text);

        Click(Win(0, 0));
        Assert.True(field.isFocused);
        // The integer content type drops the letter and keeps the digits around it.
        Backend.Type("12a3");
        Host.Step(1 / 60f);
        Assert.Equal("123", field.text);
        Assert.Equal("123", text.text);
        Backend.PressKey("Backspace");
        Host.Step(1 / 60f);
        Assert.Equal("12", field.text);
        // Two presses within one slow frame delete two characters.
        Backend.Type("45");
        Host.Step(1 / 60f);
        Backend.PressKey("Backspace");
        Backend.PressKey("Backspace");
        Host.Step(1 / 60f);
        Assert.Equal("12", field.text);
        Backend.PressKey("Enter");
        Host.Step(1 / 60f);
        Assert.Equal("12", ended);
        Assert.False(field.isFocused);

        // Focus, then a press elsewhere ends editing too.
        ended = null;
        Click(Win(0, 0));
        Click(Win(0, 500));
        Assert.Equal("12", ended);
    }

    [Fact]
    public void Toggles_in_a_group_switch_each_other_off()
    {
        // The toggles are not children of this box; they belong to the group through their group
        // property.
        var group = Box("lists", Canvas.transform, Vector2.Zero, new Vector2(10, 10)).gameObject.AddComponent<ToggleGroup>();
        var changes = new List<(string, bool)>();
        Toggle Make(string name, float x)
        {
            var rt = Box(name, Canvas.transform, new Vector2(x, 0), new Vector2(100, 100));
            rt.gameObject.AddComponent<Image>();
            var check = Box("check", rt.transform, Vector2.Zero, new Vector2(50, 50)).gameObject.AddComponent<Image>();
            var t = rt.gameObject.AddComponent<Toggle>();
            t.graphic = check;
            t.group = group;
            // Added last, so changes holds nothing raised while the toggle is being set up.
            t.onValueChanged.AddListener(v => changes.Add((name, v)));
            return t;
        }
        var a = Make("Normal", -200);
        var b = Make("Stone", 200);
        a.isOn = true;
        Click(Win(200, 0));
        Assert.True(b.isOn);
        Assert.False(a.isOn);
        Assert.False(a.graphic!.enabled);
        // The order matters: the old toggle reports off before the new one reports on.
        Assert.Equal(new[] { ("Normal", true), ("Normal", false), ("Stone", true) }, changes);
        // No switching off the last one in a group that forbids it.
        Click(Win(200, 0));
        Assert.True(b.isOn);
    }
}
