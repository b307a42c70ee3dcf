/*
 * Plays pointer input against buttons on a UiFixture canvas and checks which listeners run and how
 * a press is drawn. Points are written in canvas units from the centre and turned into window
 * positions by ui.Window before they go to the host. A frame is run before the first input, and
 * another after each PointerDown and PointerUp, so that the buttons react; after Tap the results
 * can be read at once.
 */
using System.Numerics;

namespace Kestrin.Engine.Tests.UI;

public class ButtonTests
{
    public enum Release { Inside, Outside, Disabled, GroupLocked }

    [Theory]
    [InlineData(Release.Inside, 1)]
    [InlineData(Release.Outside, 0)]
    [InlineData(Release.Disabled, 0)]
    [InlineData(Release.GroupLocked, 0)]
    public void Clicks_only_on_release_inside_while_usable(Release how, int clicks)
    {
        using var ui = new UiFixture();
        var button = ui.AddButton("ok", Vector2.Zero, new Vector2(300, 120));
        int count = 0;
        button.onClick.AddListener(() => count++);
        if (how == Release.Disabled) button.interactable = false;
        // The group sits on the canvas above the button, whose own interactable flag stays true,
        // so the lock has to be found through the parents.
        if (how == Release.GroupLocked) ui.canvas.gameObject.AddComponent<CanvasGroup>().interactable = false;
        ui.Frame();

        ui.host.PointerDown(ui.Window(new Vector2(100, 0)));
        ui.Frame();
        // The button reaches 150 units to each side of the centre. A press at 100 and a release at
        // -100 are different points on the same button and still count as a click, while 400 lies
        // outside.
        ui.host.PointerUp(ui.Window(how == Release.Outside ? new Vector2(400, 0) : new Vector2(-100, 20)));
        ui.Frame();
        Assert.Equal(clicks, count);
    }

    [Fact]
    public void A_press_takes_the_top_most_button_and_shows_the_pressed_look()
    {
        using var ui = new UiFixture();
        var under = ui.AddButton("under", Vector2.Zero, new Vector2(600, 600));
        var over = ui.AddButton("over", Vector2.Zero, new Vector2(200, 200));
        var label = ui.Add("label", Vector2.Zero, new Vector2(200, 200), over.transform).gameObject.AddComponent<Text>();
        label.text = "OK";
        // The label covers the whole button and takes raycasts itself, so the press lands on the
        // label and has to be passed up to the button that owns it.
        label.raycastTarget = true;
        string clicked = "";
        under.onClick.AddListener(() => clicked += "under");
        over.onClick.AddListener(() => clicked += "over");
        var rest = ui.Frame();
        // The upper button's quad and then its label are drawn last, so the second command from
        // the end is the quad.
        var restQuad = rest.Commands[^2];

        ui.host.PointerDown(ui.Window(Vector2.Zero));
        var pressed = ui.Frame();
        var quad = pressed.Commands[^2];
        Assert.Equal(DrawKind.Quad, quad.kind);
        // 4 canvas units lower (2 px at this scale), darker, and its label goes down with it.
        Assert.Equal(restQuad.p0.Y + 2f, quad.p0.Y, 3);
        Assert.True(quad.color.R < restQuad.color.R);
        Assert.True(over.isPressed);
        Assert.False(under.isPressed);

        ui.host.PointerUp(ui.Window(Vector2.Zero));
        ui.Frame();
        Assert.Equal("over", clicked);
        Assert.False(over.isPressed);
    }

    [Fact]
    public void Clicks_run_in_order_and_a_failing_listener_does_not_stop_the_rest()
    {
        using var ui = new UiFixture();
        var button = ui.AddButton("b", Vector2.Zero, new Vector2(100, 100));
        var calls = new List<int>();
        button.onClick.AddListener(() => calls.Add(1));
        button.onClick.AddListener(() => throw new InvalidOperationException("boom"));
        // This listener comes after the one that throws, so a 3 in the list proves that the
        // exception was contained and the order kept.
        button.onClick.AddListener(() => calls.Add(3));
        ui.Frame();
        ui.host.Tap(ui.Window(Vector2.Zero));
        Assert.Equal([1, 3], calls);
    }

    [Fact]
    public void A_cloned_button_calls_the_copy_of_its_bound_panel()
    {
        using var ui = new UiFixture();
        var template = GameObject.CreateTemplate("panel");
        var counter = template.AddComponent<ClickCounter>();
        RectTransform.Of(template).sizeDelta = new Vector2(200, 200);
        template.AddComponent<Image>();
        // The listener is passed as a method group, so the delegate's target is the template's own
        // counter. Instantiate must point it at the counter of the copy; otherwise the tap would
        // raise the template's count.
        template.AddComponent<Button>().onClick.AddListener(counter.Count);
        var copy = GameObject.Instantiate(template, ui.canvas.transform);
        ui.Frame();
        ui.host.Tap(ui.Window(Vector2.Zero));
        Assert.Equal(0, counter.clicks);
        Assert.Equal(1, copy.GetComponent<ClickCounter>()!.clicks);
    }

    sealed class ClickCounter : Behaviour
    {
        public int clicks;
        public void Count() => clicks++;
    }
}
