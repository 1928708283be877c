/*
 * Checks persistent calls and listeners on UI events. A Receiver component writes down what
 * reaches it, and the tests compare that record with the expected order and argument text. Calls
 * are wired by method name with AddCall, while AddListener takes a delegate, and both are run by
 * Invoke. The record belongs to one component, so it also shows which object was called after a
 * template is copied.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

public sealed class Receiver : Behaviour
{
    public readonly List<string> calls = new();
    public void Plain() => calls.Add("plain");
    public void WithInt(int v) => calls.Add("int " + v);
    public void WithBool(bool v) => calls.Add("bool " + v);
    public void Listen() => calls.Add("listener");
    public void WithMode(CanvasRenderMode m) => calls.Add("mode " + m);
}

public class UIEventTests : UiTestBase
{
    [Fact]
    public void Wired_calls_run_in_order_with_fixed_or_event_arguments()
    {
        var r = new GameObject("R").AddComponent<Receiver>();
        var e = new UIEvent();
        e.AddCall(r, nameof(Receiver.Plain));
        e.AddCall(r, nameof(Receiver.WithInt), 7);
        e.AddListener(r.Listen);
        e.Invoke();
        Assert.Equal(new[] { "plain", "int 7", "listener" }, r.calls);

        r.calls.Clear();
        var b = new UIEvent<bool>();
        // No fixed argument is wired here, so the value given to Invoke is what WithBool receives.
        b.AddCall(r, nameof(Receiver.WithBool));
        b.Invoke(true);
        Assert.Equal(new[] { "bool True" }, r.calls);

        // Enums and their numbers stand in for each other, as move numbers wired to buttons do.
        r.calls.Clear();
        var n = new UIEvent();
        n.AddCall(r, nameof(Receiver.WithInt), CanvasRenderMode.WorldSpace);
        n.AddCall(r, nameof(Receiver.WithMode), 1);
        n.Invoke();
        Assert.Equal(new[] { "int 1", "mode WorldSpace" }, r.calls);

        new UIEvent().Invoke();   // empty: nothing happens
    }

    [Fact]
    public void A_copied_template_calls_its_own_copy()
    {
        var template = GameObject.CreateTemplate("ButtonTemplate");
        template.AddComponent<RectTransform>();
        var button = template.AddComponent<Button>();
        var receiver = template.AddComponent<Receiver>();
        // Both kinds of link point at the template's own receiver, and the copy must redirect
        // both. A link left on the template would show up in receiver.calls, which has to stay
        // empty.
        button.onClick.AddCall(receiver, nameof(Receiver.WithInt), 4);
        button.onClick.AddListener(receiver.Listen);

        var copy = EngineObject.Instantiate(template);
        var copyReceiver = copy.GetComponent<Receiver>()!;
        copy.GetComponent<Button>()!.onClick.Invoke();
        Assert.Equal(new[] { "int 4", "listener" }, copyReceiver.calls);
        Assert.Empty(receiver.calls);
    }

    [Fact]
    public void A_missing_method_is_logged_not_thrown()
    {
        var r = new GameObject("R").AddComponent<Receiver>();
        var e = new UIEvent();
        e.AddCall(r, "Nope");
        // Capture starts before Invoke because the name is looked up without throwing, and the log
        // entry is the only sign of the failure.
        using var log = Log.Capture();
        e.Invoke();
        Assert.True(log.Contains("Nope"));
    }
}
