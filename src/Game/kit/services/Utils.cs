using System.Numerics;
using Engine;

namespace Tarnwick.GameKit;

/// <summary>
/// The kit's toolbox: random draws, percentages, angles, averages, list and tag helpers, the
/// opponent nicknames, scene loading and cached scene services. Every random draw goes through
/// the engine's one random source.
/// </summary>
public static partial class Utils
{
    static readonly string[] botNicknames =
    [
        "xXSlayerXx", "NightOwl", "Blade_Runner", "ShadowFox", "IronWolf", "Zer0Cool", "PixelKnight", "DarkMatter",
        "Viper77", "FrostByte", "LuckyLuke", "Ghost_42", "RedBaron", "SilentBob", "TurboTom", "CrimsonTide",
        "MadMax", "StormRider", "ByteMe", "NoScope", "Kilo_9", "Raptor", "SirLancelot", "Drako",
        "QuickSilver", "TheDuke", "Nova", "Hex_Master", "JollyRoger", "Sparrow", "WildCard", "Zorro",
        "Maverick", "CoolCat", "Bolt99", "Phantom", "Grizzly", "EpicFail", "Ninja_Pro", "SwordFish",
        "Lynx", "Outlaw", "Titan", "RoninX", "Samurai_Jack", "Duelist", "Kraken", "Banshee",
        "Cobra", "Falcon", "Gladius", "HighNoon", "IceMan", "Jester", "Knightmare", "LoneStar",
        "Mongoose", "Nomad", "Oblivion", "Paladin", "Quasar", "Rogue_One", "Spartan", "Tornado",
        "Unicorn", "Valkyrie", "Warlock", "Xenon", "Yeti", "Zephyr", "AceOfSpades", "BlackJack",
        "Cyclone", "DeadEye", "Eclipse", "FireFly", "Goblin", "Hurricane", "Inferno", "Jackal",
        "K.O.King", "Lightning", "Meteor", "Nemesis", "Orion", "Pirate", "Quake", "Reaper",
        "Sabre", "Thunder", "Ultra_V", "Vortex", "Wraith", "Xtreme", "YoYo", "Zapper",
        "Alpha_01", "Brawler", "Cutlass", "Dagger", "Enigma", "Fencer", "Gambit", "Hawk", "Inkblot",
    ];

    /// <summary>Opponent nicknames, 105 handles in a fixed order.</summary>
    public static string[] BotNicknames => botNicknames;

    // Random draws and chances

    /// <summary>Percent chance: a draw 1..100 at most <paramref name="chance"/>.</summary>
    public static bool CalculateChance(int chance) => Engine.Random.Range(1, 101) <= chance;

    /// <summary>Percent chance: a draw 0.00001..100 at most <paramref name="chance"/>.</summary>
    public static bool CalculateChance(float chance) => Engine.Random.Range(1e-5f, 100f) <= chance;

    public static bool RandomBool() => Engine.Random.Range(0, 2) == 0;

    public static float RandomRange(this Vector2 vector) => Engine.Random.Range(vector.X, vector.Y);

    public static Vector3 RandomVector(float min, float max)
    {
        float x = Engine.Random.Range(min, max);
        float y = Engine.Random.Range(min, max);
        float z = Engine.Random.Range(min, max);
        return new Vector3(x, y, z);
    }

    public static T RandomElement<T>(this IReadOnlyList<T> list) => list[Engine.Random.Range(0, list.Count)];

    public static T RandomElement<T>(this List<T> list) => list[Engine.Random.Range(0, list.Count)];

    public static T RandomElement<T>(this T[] list) => list[Engine.Random.Range(0, list.Length)];

    /// <summary>Each step exchanges the first element with a drawn one (not textbook Fisher-Yates).</summary>
    public static void Shuffle<T>(this IList<T> list, IRandomSource rnd)
    {
        for (int n = list.Count; n >= 1; n--)
            Swap(list, 0, rnd.Range(0, n));
    }

    /// <summary>As <see cref="Shuffle{T}(IList{T}, IRandomSource)"/>, drawing from the engine's source.</summary>
    public static void Shuffle<T>(this IList<T> list)
    {
        for (int n = list.Count; n >= 1; n--)
            Swap(list, 0, Engine.Random.Range(0, n));
    }

    public static void Swap<T>(this IList<T> list, int i, int j)
    {
        T tmp = list[i];
        list[i] = list[j];
        list[j] = tmp;
    }

    /// <summary>A point anywhere in the box given by its centre and half-extents, faces included.</summary>
    public static Vector3 GetRandomPositionInBounds(Vector3 center, Vector3 extents)
    {
        float u1 = Engine.Random.Value;
        float u2 = Engine.Random.Value;
        float u3 = Engine.Random.Value;
        Vector3 size = extents * 2f;
        return center - extents + new Vector3(u1 * size.X, u2 * size.Y, u3 * size.Z);
    }

    // Percentages and ranges

    public static float PercentToValue(float value) => value / 100f;

    /// <summary>A reduction in percent as a multiplier: 30 gives 0.7.</summary>
    public static float PercentToMultiplier(float value) => (100f - value) / 100f;

    public static float NormalizeValue(float value, float min, float max)
    {
        float v = value < min ? min : value > max ? max : value;
        return (v - min) / (max - min);
    }

    // Angles, in degrees

    /// <summary>Per component, the short way round; <paramref name="t"/> clamped to [0, 1].</summary>
    public static Vector3 AngleLerp(Vector3 a, Vector3 b, float t)
    {
        t = Mathf.Clamp01(t);
        return new Vector3(LerpAngle(a.X, b.X, t), LerpAngle(a.Y, b.Y, t), LerpAngle(a.Z, b.Z, t));
    }

    static float LerpAngle(float a, float b, float t)
    {
        float d = Mathf.Repeat(b - a, 360f);
        if (d > 180f) d -= 360f;
        return a + d * t;
    }

    /// <summary>Critically damped smoothing of each angle towards its target, the short way round.</summary>
    public static Vector3 DampAngle(Vector3 a, Vector3 b, ref Vector3 currentVelocity, float t)
    {
        float dt = Time.DeltaTime;
        float vx = currentVelocity.X, vy = currentVelocity.Y, vz = currentVelocity.Z;
        var r = new Vector3(
            SmoothDampAngle(a.X, b.X, ref vx, t, dt),
            SmoothDampAngle(a.Y, b.Y, ref vy, t, dt),
            SmoothDampAngle(a.Z, b.Z, ref vz, t, dt));
        currentVelocity = new Vector3(vx, vy, vz);
        return r;
    }

    static float SmoothDampAngle(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        target = current + Mathf.DeltaAngle(current, target);
        return Mathf.SmoothDamp(current, target, ref velocity, smoothTime, dt);
    }

    /// <summary>Keeps an angle between limits that may straddle 0 degrees.</summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle < 90f || angle > 270f)
        {
            if (angle > 180f) angle -= 360f;
            if (min > 180f) min -= 360f;
            if (max > 180f) max -= 360f;
        }
        if (angle < min) angle = min;
        else if (angle > max) angle = max;
        if (angle < 0f) angle += 360f;
        return angle;
    }

    // Averages and distances

    public static Vector3 GetAverage(this IReadOnlyList<Vector3> list)
    {
        Vector3 sum = Vector3.Zero;
        for (int i = 0; i < list.Count; i++) sum += list[i];
        return sum / list.Count;
    }

    public static Vector3 GetAveregePos(this IReadOnlyList<GameObject> list)
    {
        var positions = new List<Vector3>(list.Count);
        for (int i = 0; i < list.Count; i++) positions.Add(list[i].Transform.Position);
        return positions.GetAverage();
    }

    public static Vector3 GetAveregePos(this IReadOnlyList<Transform> list)
    {
        var positions = new List<Vector3>(list.Count);
        for (int i = 0; i < list.Count; i++) positions.Add(list[i].Position);
        return positions.GetAverage();
    }

    /// <summary>Length of the polyline through the spline at parameters 0, 0.05, ... 1.</summary>
    public static float GetTotalDistance(this BezierSpline spline)
    {
        float total = 0f;
        for (int k = 0; k <= 20; k++)
        {
            Vector3 a = spline.GetPoint(k * 0.05f);
            Vector3 b = spline.GetPoint((k + 1) * 0.05f);
            total += Vector3.Distance(a, b);
        }
        return total;
    }

    // Scene objects and tags

    public static void ClearChildren(this Transform transform)
    {
        for (int i = transform.ChildCount - 1; i >= 0; i--)
            EngineObject.Destroy(transform.GetChild(i).GameObject);
    }

    public static bool CompareTags(this Transform transform, string[] tags)
    {
        string tag = transform.GameObject.tag;
        for (int i = 0; i < tags.Length; i++)
            if (tags[i] == tag) return true;
        return false;
    }

    public static bool CompareTags(this GameObject gameObject, string[] tags) => gameObject.Transform.CompareTags(tags);

    /// <summary>Runs <paramref name="action"/> <paramref name="tries"/> times, then <paramref name="breakAction"/>, when the condition holds.</summary>
    public static void SafeWhile(int tries, bool condition, Action action, Action breakAction)
    {
        if (tries < 1 || !condition) return;
        for (int i = 0; i < tries; i++) action();
        breakAction();
    }

    /// <summary>Scenes by build index; out-of-range indices are clamped, never wrapped.</summary>
    public static class SceneManagement
    {
        static void ValidateBuildIndex(ref int index)
        {
            if (index < 0) index = 0;
            else if (index >= Engine.SceneManager.SceneCount) index = Engine.SceneManager.SceneCount - 1;
        }

        internal static int Validated(int index)
        {
            ValidateBuildIndex(ref index);
            return index;
        }

        static void Load(int buildIndex)
        {
            ValidateBuildIndex(ref buildIndex);
            Engine.SceneManager.LoadScene(buildIndex);
        }

        static SceneLoadOperation LoadAsync(int buildIndex)
        {
            ValidateBuildIndex(ref buildIndex);
            return new SceneLoadOperation(buildIndex);
        }

        public static int GetActiveSceneIndex() => Engine.SceneManager.ActiveSceneIndex;

        public static bool IsLastScene() => GetActiveSceneIndex() == Engine.SceneManager.SceneCount - 1;

        public static void LoadSceneNext() => Load(GetActiveSceneIndex() + 1);
        public static void LoadScenePrev() => Load(GetActiveSceneIndex() - 1);
        public static void LoadScene(int buildIndex) => Load(buildIndex);
        public static void RestartScene() => Load(GetActiveSceneIndex());

        public static SceneLoadOperation LoadSceneNextAsync() => LoadAsync(GetActiveSceneIndex() + 1);
        public static SceneLoadOperation LoadScenePrevAsync() => LoadAsync(GetActiveSceneIndex() - 1);
        public static SceneLoadOperation LoadSceneAsync(int buildIndex) => LoadAsync(buildIndex);
        public static SceneLoadOperation RestartSceneAsync() => LoadAsync(GetActiveSceneIndex());
    }

    /// <summary>Cached access to the main camera and the game's audio mixer.</summary>
    public static class Helpers
    {
        static Camera? mainCamera;
        static AudioMixer? mixer;

        public static Camera? MainCamera
        {
            get
            {
                if (mainCamera == null) mainCamera = Camera.Main;
                return mainCamera;
            }
        }

        /// <summary>The mixer at resource path "Mixer", or null when there is none.</summary>
        public static AudioMixer? Mixer => mixer ??= Resources.Load<AudioMixer>("Mixer");

        static Helpers() => Runtime.RegisterReset(() => { mainCamera = null; mixer = null; });
    }
}

/// <summary>
/// A scene load started in the background. Our scenes build within one frame, so the load
/// happens at the end of the current frame; the handle reports when it is done.
/// </summary>
public sealed class SceneLoadOperation
{
    public int BuildIndex { get; }
    public bool IsDone { get; private set; }
    public event Action<SceneLoadOperation>? Completed;

    internal SceneLoadOperation(int buildIndex)
    {
        BuildIndex = buildIndex;
        if (Engine.SceneManager.SceneCount == 0) { IsDone = true; return; }
        Engine.SceneManager.SceneLoaded += OnLoaded;
        Engine.SceneManager.LoadScene(buildIndex);
    }

    void OnLoaded(int index)
    {
        if (index != BuildIndex) return;
        Engine.SceneManager.SceneLoaded -= OnLoaded;
        IsDone = true;
        Completed?.Invoke(this);
    }
}
