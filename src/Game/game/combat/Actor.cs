using System.Numerics;
using Engine;
using Tarnwick.GameKit;

namespace Fendrel;

/// <summary>
/// Every combatant: health, death flag, floating name label and face, and the roster of enabled
/// fighters with the two well-known slots. Subclasses fill in behaviour through the virtuals.
/// </summary>
public class Actor : Behaviour, IFighter, ICharacterOwner
{
    public const float LabelHeight = 2.2f;

    public Character? character;
    public AnimatorAnchor? animatorAnchor;
    public MeshRenderer? face;
    public GameObject? deathEffect;
    public GameObject? canvas;
    public Component? nicknameText;

    float hp;

    /// <summary>
    /// Textures by emotion name, shared by all fighters. Only successful loads are stored, so a
    /// missing texture is looked up again on the next request.
    /// </summary>
    static readonly Dictionary<string, Texture2D> emotions = new(StringComparer.Ordinal);
    /// <summary>
    /// Enabled fighters in the order they were enabled. FencingCamera depends on that order: before
    /// the fight it frames only the first living entry.
    /// </summary>
    static readonly List<Actor> actors = new();

    public static IReadOnlyList<Actor> Actors => actors;
    public static Actor? Player { get; protected set; }
    public static Actor? Enemy { get; protected set; }

    public Character? Character => character;
    /// <summary>
    /// CopyRotation reads this without a null check, so character must be assigned on any fighter
    /// that drives such a bone.
    /// </summary>
    Character ICharacterOwner.Character => character!;

    public bool Dead { get; protected set; }

    public float HP
    {
        get => hp;
        protected set
        {
            // The value is stored unclamped, then Kill runs inside the assignment. A dummy at 11
            // that takes 13 ends at -2, so HPRatio can be negative.
            hp = value;
            if (hp <= 0f) Kill();
        }
    }

    public float HPRatio => hp / MaxHP;

    public virtual float MaxHP => 100f;
    public virtual Vector3 Pos => Vector3.Zero;
    public virtual float Damage => 0f;
    public virtual bool WeaponAttack => false;
    public virtual bool ReadyToAction => false;

    protected virtual void Enable() { }
    protected virtual void Disable() { }
    protected virtual void Tick() { }
    public virtual void Kill() { }
    public virtual void Hit() { }
    public virtual void OnMove(Moves move) { }
    public virtual void InitWeapon(WeaponDefinition weaponDefinition) { }

    /// <summary>Sets health without the death check (designer tools and tests).</summary>
    internal void SetHealthRaw(float value) => hp = value;

    protected override void OnEnable()
    {
        hp = MaxHP;
        actors.Add(this);
        // Made as the fighter comes in, not at its first strike mid-fight.
        restFace ??= RestFace;
        Enable();
    }

    protected override void OnDisable()
    {
        actors.Remove(this);
        Disable();
    }

    protected override void Update()
    {
        if (Dead) return;
        Tick();
        if (Dead) return;
        if (canvas != null)
        {
            // A replay shows where the fighters were, not where their labels stand now.
            bool shown = !ReplayDirector.Playing;
            if (canvas.ActiveSelf != shown) canvas.SetActive(shown);
            var cam = Utils.Helpers.MainCamera;
            if (cam != null) canvas.Transform.Rotation = cam.Transform.Rotation;
            var p = Pos;
            canvas.Transform.Position = new Vector3(p.X, LabelHeight, p.Z);
        }
    }

    protected void SetNickname(string text)
    {
        Nickname = text;
        // The name is kept in Nickname even when the component cannot show text.
        if (nicknameText is ITextSink sink) sink.Text = text;
    }

    /// <summary>The name on the fighter's label.</summary>
    public string Nickname { get; private set; } = "";

    protected void HideLabel() => canvas?.SetActive(false);

    protected static Texture2D? GetEmotion(string emotion)
    {
        if (emotions.TryGetValue(emotion, out var t)) return t;
        var tex = Resources.Load<Texture2D>("Emotions/" + emotion);
        if (tex == null) return null;
        emotions[emotion] = tex;
        return tex;
    }

    protected override void Start() => PrepareFace();

    // The fighter's own copy of its face material, with the slot its faces are set in, made as
    // it comes in (showing the face it has) rather than at its first strike or hit.
    void PrepareFace()
    {
        var m = face?.Material;
        m?.SetTexture(Material.MainTexName, m.mainTexture);
    }

    /// <summary>
    /// Without a face or material the whole call is skipped, including the texture load.
    /// </summary>
    protected void SetFace(string emotion) => face?.Material?.SetTexture(Material.MainTexName, GetEmotion(emotion));

    // A face changes at every strike and hit: each switch books the return to the resting face
    // as a delayed call (reused by the engine) rather than starting a routine of its own. Both
    // end at the same point of the frame and stop when the fighter is switched off.
    protected void EmotionSwitch(float emotionTime, string emotion)
    {
        if (!IsActiveAndEnabled || face == null) return;
        SetFace(emotion);
        Invoke(restFace ??= RestFace, emotionTime);
    }

    Action? restFace;

    void RestFace()
    {
        if (!Dead) SetFace("pokerFace");
    }

    /// <summary>Removes every fighter and creates the player's at its start.</summary>
    public static void ResetActors()
    {
        // Walks from the end because disabling a fighter removes it from this list; going forward,
        // a removal would shift the next entry into the slot just passed.
        for (int i = actors.Count - 1; i >= 0; i--) Destroy(actors[i].GameObject);
        Spawn("Actors/Player", new Vector3(0, 0, -2), Quaternion.Identity);
    }

    /// <summary>
    /// Stands at z = 2, turned to face the player's start at z = -2, so a duel opens 4 units apart.
    /// </summary>
    public static void SpawnEnemy() => Spawn("Actors/Enemy", new Vector3(0, 0, 2), Quat.Euler(0, 180, 0));

    public static void SpawnDummy() => Spawn("Actors/Dummy", new Vector3(0, 0, 1), Quat.Euler(0, 180, 0));

    static void Spawn(string path, Vector3 pos, Quaternion rot)
    {
        var template = Resources.Load<GameObject>(path);
        // A missing template creates nothing and raises no error here.
        if (template != null) Instantiate(template, pos, rot);
    }

    public static void ResetPlayerPos()
    {
        var player = Player;
        if (player == null) return;
        player.Transform.Position = new Vector3(0, 0, -2);
        var p = player.Pos;
        var hip = player.character?.Hip;
        // The hips are moved as well as the root because a Swordsman's Pos is read from them. X
        // and height are kept; only Z returns to the start line.
        if (hip != null) hip.Transform.Position = new Vector3(p.X, p.Y, -2f);
    }

    /// <summary>
    /// Releases a slot only when it holds this fighter, so destroying the old fighters after a
    /// restart never empties the slot the new fighter has just claimed.
    /// </summary>
    protected void ReleaseSlots()
    {
        if (Player == this) Player = null;
        if (Enemy == this) Enemy = null;
    }

    static Actor() => Runtime.RegisterReset(ResetStatics);

    /// <summary>Clears the roster, the slots and the face cache (tests).</summary>
    static void ResetStatics()
    {
        actors.Clear();
        Player = null;
        Enemy = null;
        emotions.Clear();
    }
}
