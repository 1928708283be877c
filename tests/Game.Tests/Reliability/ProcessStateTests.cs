/*
 * Guards the rule that Runtime.Reset returns static state to its starting value. One group of
 * tests changes a known holder, resets and looks at the result. The other searches three
 * assemblies by reflection for static fields that can change, and reads the IL of each type's
 * static constructor for a call to Runtime.RegisterReset. A type with such fields must make that
 * call or be listed in NotState with a reason.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using Engine;
using Fendrel;
using Fendrel.Content;
using Tarnwick.GameKit;

namespace Game.Tests.Reliability;

/// <summary>
/// Process-wide state goes back to its start with one reset, whatever a test (or a previous
/// fight) left in it. A holder that forgets to register its reset leaks into the next test.
/// </summary>
public class ProcessStateTests : RuntimeTestBase
{
    /// <summary>
    /// Each row is a name, an action that changes the holder and a check that it is back at its
    /// start. A new holder of static state deserves a row here, because the reflection test only
    /// proves that a reset is registered, not that it restores the right value.
    /// </summary>
    public static TheoryData<string, Action, Func<bool>> Holders => new()
    {
        { "log counters", () => { Log.Error("x"); Log.Warning("y"); }, () => Log.ErrorCount == 0 && Log.WarningCount == 0 },
        { "effects alive", () => EffectSpawner.EffectsCounts = 7, () => EffectSpawner.EffectsCounts == 0 },
        { "catalogue", () => { Resources.Register("Effects/Spark", MakeEffect()); DataBase.Init(); }, () => DataBase.Effects.Count == 0 },
        { "fighters' distance", () => Swordsman.dist = 3f, () => Swordsman.dist == 0f },
        { "camera shake", () => CameraScript.ShakeKoeff = 1f, () => CameraScript.ShakeKoeff == 0f },
        { "game state", () => GameController.GameState = GameStates.Won, () => GameController.GameState == GameStates.Pre },
        { "training flag", () => GameController.Training = true, () => !GameController.Training },
        { "screens", () => new GameObject("UI").AddComponent<GameUI>(), () => GameUI.Instance == null },
        { "window size", () => Camera.ScreenSize = new System.Numerics.Vector2(64, 64), () => Camera.ScreenSize == new System.Numerics.Vector2(1280, 720) },
        { "headless flag", () => Application.IsHeadless = true, () => !Application.IsHeadless },
        { "device tier", () => Graphics.activeTier = GraphicsTier.Tier1, () => Graphics.activeTier == GraphicsTier.Tier3 },
        { "content folder", () => Resources.ContentRoot = "/nowhere", () => Resources.ContentRoot != "/nowhere" },
        { "scripted random", () => Engine.Random.Override = new ScriptedRandom(), () => Engine.Random.Override == null },
        { "text language", () => Text.DefaultLanguage = "ja", () => Text.DefaultLanguage == "" },
        // Set through the setter only: a reset hooked on first read would miss it.
        { "simulated phone", () => JavaBridge.Device = new AndroidDevice { ApiLevel = 21 }, () => JavaBridge.Device.ApiLevel != 21 },
        { "rumble device", () => GamepadRumble.Device = new CountingRumble(), () => GamepadRumble.Device is NullRumble },
        { "social sdk", () => SocialSdk.ActivateApp(), () => SocialSdk.ActivationCount == 0 },
    };

    /// <summary>
    /// The check must fail between the change and the reset. Without that, a row whose action did
    /// nothing would pass and prove nothing.
    /// </summary>
    [Theory, MemberData(nameof(Holders))]
    public void OneResetPutsTheHolderBackToItsStart(string holder, Action dirty, Func<bool> clean)
    {
        dirty();
        Assert.False(clean(), $"{holder}: the test did not change it");
        Runtime.Reset();
        Assert.True(clean(), $"{holder} kept its state through a reset");
    }

    [Fact]
    public void ContentRegistersAgainAfterAReset()
    {
        ContentRegistry.RegisterAll();
        Assert.NotNull(Resources.Load<GameObject>("Actors/Player"));
        // The reset empties the resource registry, and RegisterAll must then work a second time. A
        // flag saying "already registered" that survived the reset would leave the last Load with
        // null.
        Runtime.Reset();
        Assert.Null(Resources.Load<GameObject>("Actors/Player"));
        ContentRegistry.RegisterAll();
        Assert.NotNull(Resources.Load<GameObject>("Actors/Player"));
    }

    [Fact]
    public void EveryResetStartsTheSameRandomSequence()
    {
        // Eight draws are compared as a sequence, since a single number could match by chance.
        int[] Draws() => Enumerable.Range(0, 8).Select(_ => Engine.Random.Range(0, 1000)).ToArray();
        Runtime.Reset();
        var first = Draws();
        // Moves the generator further on, so that the second reset has something to rewind.
        _ = Draws();
        Runtime.Reset();
        Assert.Equal(first, Draws());
    }

    // Holders that need no reset, and why. Anything else with state a run can change must
    // register its reset from its static constructor.
    static readonly Dictionary<string, string> NotState = new()
    {
        ["Engine.Runtime"] = "the reset itself clears its own lists",
        ["Engine.EngineObject"] = "an id counter: ids must stay unique",
        ["Engine.Collider"] = "an id counter: ids must stay unique",
        ["Engine.RectTransform"] = "a layout version that only counts up",
        ["Engine.AudioSystem"] = "remembers the running system, checked against the runtime on every use",
        ["Engine.Audio.RaylibBackend.RaylibAudioOutput"] = "the open sound device",
        ["Engine.Audio.RaylibBackend.AlsaMessages"] = "where ALSA's error handler is, looked up once per process",
        ["Engine.AnimationClipLoader"] = "a cache of parsed clips",
        ["Engine.AnimationEventDispatch"] = "a cache of reflected methods",
        ["Engine.CallbackCache"] = "a cache of reflected methods",
        ["Engine.ContactCallbackCache"] = "a cache of reflected methods",
        ["Engine.Cloner"] = "a cache of reflected fields",
        ["Engine.PairTable"] = "a reflected field",
        ["Engine.FontLibrary"] = "the loaded font files",
        ["Engine.Rendering.RaylibBackend.GlNative"] = "the driver's entry points, looked up once per process",
        ["Engine.Platform.Window.RaylibWindow"] = "the key map",
        ["Fendrel.Content.Audio.AudioContent"] = "synthesised clips, the same every time",
        ["Fendrel.Content.Fighters.FighterTemplates"] = "a built animation controller, never changed",
        ["Fendrel.Content.Game.CameraRig"] = "a built animation controller, never changed",
        ["Fendrel.Content.Game.GameScreens"] = "a built animation controller, never changed",
        ["Tarnwick.CompositionGrid"] = "a line texture, never changed",
    };

    [Fact]
    public void EveryHolderOfStateRegistersItsReset()
    {
        var missing = new List<string>();
        // One known type stands for each assembly: the engine, the game and the content. Types in
        // other assemblies are not searched.
        foreach (var asm in new[] { typeof(Runtime).Assembly, typeof(GameController).Assembly, typeof(ContentRegistry).Assembly })
            foreach (var type in asm.GetTypes())
            {
                // Types the compiler generates, such as those holding cached lambdas, have static
                // fields that are no state of the game.
                if (type.IsDefined(typeof(CompilerGeneratedAttribute)) || NotState.ContainsKey(type.FullName!)) continue;
                // DeclaredOnly reports a field under the type that declares it, which is also the
                // type whose static constructor should register the reset.
                var state = type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                    .Where(IsState).Select(f => f.Name).ToList();
                // Types are gathered and reported together, so one run names all the offenders
                // along with their fields.
                if (state.Count > 0 && !RegistersReset(type.TypeInitializer))
                    missing.Add($"{type.FullName} ({string.Join(", ", state)})");
            }
        Assert.True(missing.Count == 0, "static state without a registered reset: " + string.Join("; ", missing));
    }

    // Assignable fields, and fixed references to collections that fill up.
    static bool IsState(FieldInfo f)
    {
        // Constants cannot change. A field that is not readonly always counts, whatever its type.
        if (f.IsLiteral) return false;
        if (!f.IsInitOnly) return true;
        // A readonly field still holds state if its collection can fill up. Only these five
        // generic collections are recognised: a readonly List<int> counts, a readonly array or
        // string does not.
        var t = f.FieldType;
        return t.IsGenericType && t.GetGenericTypeDefinition() is var g &&
            (g == typeof(List<>) || g == typeof(Dictionary<,>) || g == typeof(HashSet<>) || g == typeof(Stack<>) || g == typeof(Queue<>));
    }

    /// <summary>
    /// Looks for a direct call in the static constructor, which in IL also holds the static field
    /// initialisers. A registration made inside a helper method is not found, because the bodies of
    /// called methods are not read.
    /// </summary>
    static bool RegistersReset(ConstructorInfo? initializer)
    {
        // Null when the type has no static constructor, which means nothing was registered.
        var il = initializer?.GetMethodBody()?.GetILAsByteArray();
        if (il == null) return false;
        const byte Call = 0x28;
        // A call is one opcode byte followed by a four-byte method token, so the last possible
        // start is five bytes from the end. The loop steps byte by byte without decoding
        // instructions, so it may stop at a byte that belongs to another operand.
        for (int i = 0; i + 4 < il.Length; i++)
        {
            if (il[i] != Call) continue;
            try
            {
                // The token only has meaning within its own module. The declaring type is compared
                // too, so that a method of the same name elsewhere does not pass.
                if (initializer!.Module.ResolveMethod(BitConverter.ToInt32(il, i + 1)) is { Name: nameof(Runtime.RegisterReset) } m && m.DeclaringType == typeof(Runtime))
                    return true;
            }
            catch (ArgumentException) { }   // not a method token: an operand of another opcode
        }
        return false;
    }

    /// <summary>
    /// The catalogue row needs at least one effect to load, or DataBase.Effects would be empty
    /// before the reset as well.
    /// </summary>
    static GameObject MakeEffect()
    {
        var t = GameObject.CreateTemplate("Spark");
        t.AddComponent<Effect>();
        return t;
    }

    /// <summary>
    /// Does nothing when called. It only has to be something other than NullRumble, so that the row
    /// can see the device being replaced.
    /// </summary>
    sealed class CountingRumble : IRumble
    {
        public void Rumble(int gamepad, float strength, float seconds) { }
    }
}
