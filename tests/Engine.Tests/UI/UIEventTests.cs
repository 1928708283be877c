/*
 * Checks UIEvent, which calls methods picked by name on a target as well as ordinary listeners.
 * Receiver is that target: it notes each call as text, or adds to a number where the test counts
 * allocations. The tests cover call order and arguments, memory use once reflection has warmed up,
 * copies of templates calling their own components, and a name that matches no method.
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
    /// <summary>
    /// Add and Bump touch just this number. The methods above build strings or grow a list, which
    /// would spoil an allocation count.
    /// </summary>
    public int total;
    public void Add(int v) => total += v;
    public void Bump() => total++;
}

public class UIEventTests : UiTestBase
{
    [Fact]
    public void WiredCallsRunInOrderWithFixedOrEventArguments()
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
        b.AddCall(r, nameof(Receiver.WithBool));
        b.Invoke(true);
        Assert.Equal(new[] { "bool True" }, r.calls);

        // Enums and their numbers stand in for each other, as move numbers wired to buttons do.
        r.calls.Clear();
        var n = new UIEvent();
        // WorldSpace has the value 1, so the int method receives 1, and the plain 1 on the next
        // line arrives as WorldSpace.
        n.AddCall(r, nameof(Receiver.WithInt), CanvasRenderMode.WorldSpace);
        n.AddCall(r, nameof(Receiver.WithMode), 1);
        n.Invoke();
        Assert.Equal(new[] { "int 1", "mode WorldSpace" }, r.calls);

        new UIEvent().Invoke();   // empty: nothing happens
    }

    [Fact]
    public void WiredCallsMakeNoGarbageOnceBound()
    {
        var r = new GameObject("R").AddComponent<Receiver>();
        var e = new UIEvent();
        e.AddCall(r, nameof(Receiver.Add), 3);
        e.AddCall(r, nameof(Receiver.Bump));
        for (int i = 0; i < 5; i++) e.Invoke();     // reflection settles on its fast way of calling
        Assert.Equal(0, Allocations.During(() => { for (int i = 0; i < 10; i++) e.Invoke(); }));
        // Each Invoke adds 3 + 1 = 4, and 5 + 10 of them give 60. This proves the measured calls
        // really ran.
        Assert.Equal(60, r.total);
    }

    [Fact]
    public void ACopyOfAPressedButtonBindsItsCallsWithoutSearchingAgain()
    {
        var template = GameObject.CreateTemplate("ButtonTemplate");
        template.AddComponent<RectTransform>();
        var button = template.AddComponent<Button>();
        button.onClick.AddCall(template.AddComponent<Receiver>(), nameof(Receiver.Bump));
        var first = EngineObject.Instantiate(template);
        for (int i = 0; i < 3; i++) first.GetComponent<Button>()!.onClick.Invoke();   // reflection settles too
        // A dry run on another copy whose result is dropped, so first-use costs of the measuring
        // path do not land in the count below.
        Allocations.During(EngineObject.Instantiate(template).GetComponent<Button>()!.onClick.Invoke);
        var again = EngineObject.Instantiate(template);           // the screen built again
        Assert.Equal(0, Allocations.During(again.GetComponent<Button>()!.onClick.Invoke));
        // One call on the new copy's own receiver: earlier presses on other copies have not
        // reached it.
        Assert.Equal(1, again.GetComponent<Receiver>()!.total);
    }

    [Fact]
    public void AButtonFindsItsMethodWhenWiredSoItsFirstPressInAMenuMakesNoGarbage()
    {
        // The method itself has run before (reflection's way of calling it has settled)...
        var bump = typeof(Receiver).GetMethod(nameof(Receiver.Bump))!;
        var other = new GameObject("Other").AddComponent<Receiver>();
        // Warms up the method without going through a UIEvent, so any lookup left until the first
        // press would still show in the count.
        for (int i = 0; i < 3; i++) bump.Invoke(other, null);
        // ...but no button has called it: the screen is built, then shown, then pressed.
        var template = GameObject.CreateTemplate("ButtonTemplate");
        template.AddComponent<RectTransform>();
        template.AddComponent<Button>().onClick.AddCall(template.AddComponent<Receiver>(), nameof(Receiver.Bump));
        var shown = EngineObject.Instantiate(template);
        // The very first Invoke of this event. Copying is done before the measurement and may
        // allocate.
        Assert.Equal(0, Allocations.During(shown.GetComponent<Button>()!.onClick.Invoke));
        Assert.Equal(1, shown.GetComponent<Receiver>()!.total);
    }

    [Fact]
    public void ACopiedTemplateCallsItsOwnCopy()
    {
        var template = GameObject.CreateTemplate("ButtonTemplate");
        template.AddComponent<RectTransform>();
        var button = template.AddComponent<Button>();
        var receiver = template.AddComponent<Receiver>();
        button.onClick.AddCall(receiver, nameof(Receiver.WithInt), 4);
        // This delegate points at the template's receiver, so the copy has to redirect it as well
        // as the call wired by name.
        button.onClick.AddListener(receiver.Listen);

        var copy = EngineObject.Instantiate(template);
        var copyReceiver = copy.GetComponent<Receiver>()!;
        copy.GetComponent<Button>()!.onClick.Invoke();
        Assert.Equal(new[] { "int 4", "listener" }, copyReceiver.calls);
        // The other half of the check: the template itself must hear nothing when its copy is
        // pressed.
        Assert.Empty(receiver.calls);
    }

    [Fact]
    public void AMissingMethodIsLoggedNotThrown()
    {
        var r = new GameObject("R").AddComponent<Receiver>();
        var e = new UIEvent();
        e.AddCall(r, "Nope");
        // Capture starts after AddCall, so the message has to come from Invoke. An exception there
        // would fail the test before the check.
        using var log = Log.Capture();
        e.Invoke();
        Assert.True(log.Contains("Nope"));
    }
}
