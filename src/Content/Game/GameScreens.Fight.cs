/*
 * Builds the fight screen and hands its live pieces to two holders: GameUI gets what it drives
 * during play, BuiltScreens gets the bars, names, key hints and arrows that other code picks up.
 * BuildGameScreen runs the order: swipe surface, level title, two health bars, then one attack
 * button per move in the catalogue. The bars and the button row are each given a wide and a tall
 * placement through Adapt. The buttons share one cached roll-in controller, whose clips move a
 * child named "Content", so that name ties the button's structure to its animation.
 */
using Fendrel.Content.Audio;
using Fendrel.Content.UI;

namespace Fendrel.Content.Game;

public static partial class GameScreens
{
    static readonly Vector2 AttackSize = new(220, 170);
    /// <summary>
    /// Both heights also go into the title's offset in BuildGameScreen, so a taller bar or name
    /// pushes the title down by the same amount.
    /// </summary>
    const float BarHeight = 56f, NameHeight = 46f;
    const float BarWideWidth = 640f;

    // The health bars hang from the top corners (each half the width less the margins when
    // tall), the names under them, the level title under the names; the attack buttons sit in a
    // row at the bottom right, or bottom centre when tall.
    static void BuildGameScreen(Transform root, GameUI ui, BuiltScreens built)
    {
        var game = Stretch("GameScreen", root);
        ui.gameScreen = game;
        var t = game.Transform;

        // Must come first: later siblings lie over earlier ones, so a surface added after the
        // buttons would cover them and take their presses.
        BuildSwipeSurface(t, ui, built);

        // Stacks downward from the top edge: margin, bar, gap of 8, name, gap of 8, which is M +
        // 118. The first 8 matches the offset HealthBar gives the name under its bar.
        float titleTop = M + BarHeight + 8 + NameHeight + 8;
        ui.gameLevel = Skin.Shrinks(Skin.Label("LevelTitle", t, "LEVEL 1", 64f, Top, new Vector2(0, -titleTop), new Vector2(600, 84), color: Skin.Gold, outline: 6f, pivot: Top));

        (built.PlayerBar, built.PlayerName) = HealthBar(t, "PlayerHealth", TopLeft, Skin.Blue, FillOrigin.Left, TextAnchor.MiddleLeft);
        (built.EnemyBar, built.EnemyName) = HealthBar(t, "EnemyHealth", TopRight, Skin.Red, FillOrigin.Right, TextAnchor.MiddleRight);

        // Attack buttons: index i belongs to move catalogue entry i; four are shown at a time.
        var row = Stack("AttackButtons", t, LayoutAxis.Horizontal, 20f, BottomRight, BottomRight, new Vector2(-M, M + 8));
        // Room for the four buttons shown at a time, not for the whole catalogue: 4 × 220 + 3 × 20
        // = 940 wide, 170 high. The 20 repeats the row's spacing, so the two change together.
        var rowSize = new Vector2(4 * AttackSize.X + 3 * 20f, AttackSize.Y);
        Adapt(row,
            UiPlacement.Fixed(BottomRight, new Vector2(-M, M + 8), rowSize),
            UiPlacement.Fixed(Bottom, new Vector2(0, M + 8), rowSize));
        var buttons = new Button[Catalogue.Catalogue.Moves.Length];
        for (int i = 0; i < buttons.Length; i++)
        {
            var entry = Catalogue.Catalogue.Moves[i];
            var b = Skin.Button("Attack" + i, row.Transform, "", Center, Vector2.Zero, AttackSize, ButtonStyle.Attack, 28f);
            // Relies on Skin.Button making a "Content" child with a "Label" inside; without
            // either, building the screen throws. The empty label is switched off because the icon
            // takes its place.
            var content = b.Transform.Find("Content")!;
            content.Find("Label")!.GameObject.SetActive(false);
            var icon = Skin.Box("Icon", content, Center, new Vector2(0, 8), new Vector2(120, 120), Color.White, ImageShape.Rectangle);
            // A move whose asset does not load leaves the sprite null instead of stopping the
            // build.
            icon.sprite = Resources.Load<Buyable>("Moves/" + entry.asset)?.Icon;
            icon.preserveAspect = true; icon.raycastTarget = false;
            var ab = b.GameObject.AddComponent<ActionButton>();
            // The animator sits on the button while its clips move only "Content", so the button's
            // own rectangle stays where the row put it as the face rolls.
            ab.animator = b.GameObject.AddComponent<Animator>();
            ab.animator.controller = RollController();
            ab.source = b.GameObject.AddComponent<AudioSource>();
            ab.source.clip = AudioContent.Clips(AudioContent.Click)[0];
            ab.source.outputAudioMixerGroup = AudioContent.Group(AudioContent.UiGroup);
            // Keys repeat in fours: entries 0 to 3 show 1 to 4, and entry 4 shows 1 again. The cap
            // hangs on the content, so it rolls in with the face.
            built.KeyHints.Add(KeyHint(content, ((i % 4) + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector2(0.12f, 0.85f)));
            // Click receives the move's enum value, not the index i, so the two may differ without
            // harm.
            b.onClick.AddCall(ab, nameof(ActionButton.Click), (int)entry.move);
            b.onClick.AddCall(ab, nameof(ActionButton.ClickSound));
            buttons[i] = b;
        }
        ui.attackButtons = buttons;
    }

    static void BuildSwipeSurface(Transform parent, GameUI ui, BuiltScreens built)
    {
        // The swipe surface covers the screen behind everything else.
        var surface = Skin.Stretched("SwipeSurface", parent);
        var hitArea = surface.GameObject.AddComponent<Image>();
        // Alpha 0 hides the surface, yet its raycastTarget keeps its default, unlike the marks
        // below, which turn theirs off.
        hitArea.color = new Color(0, 0, 0, 0);
        var input = surface.GameObject.AddComponent<PlayerInput>();
        var handles = Skin.Element("Handles", surface.Transform, BottomLeft, Vector2.Zero, new Vector2(10, 10));
        input.handlesHolder = handles.GameObject;
        input.startPoint = Skin.Box("Start", handles.Transform, BottomLeft, Vector2.Zero, new Vector2(70, 70), new Color(1, 1, 1, 0.35f), ImageShape.Ellipse);
        input.endPoint = Skin.Box("End", handles.Transform, BottomLeft, Vector2.Zero, new Vector2(100, 100), new Color(1f, 0.76f, 0.1f, 0.6f), ImageShape.Ellipse);
        // The marks are drawn over the surface; if they took raycasts they would come between the
        // pointer and the drag.
        input.startPoint.raycastTarget = input.endPoint.raycastTarget = false;
        var hint = Skin.Element("Hint", surface.Transform, Center, new Vector2(0, -120), new Vector2(900, 160));
        var hintText = Skin.Shrinks(Skin.Label("HintText", hint.Transform, "swipe_hint", 46f, Top, new Vector2(0, -40), new Vector2(900, 70), color: Color.White, outline: 4f));
        Localised(hintText, "swipe_hint");
        Skin.Label("Arrows", hint.Transform, "«        »", 70f, Bottom, new Vector2(0, 40), new Vector2(700, 80), color: Skin.Gold, outline: 6f);
        input.hint = hint.GameObject;
        ui.playerInput = input;

        // A held key drives the same drag, but no finger is on the screen: an arrow at the edge
        // it points to shows the dodge instead of the marks.
        built.KeyDragLeft = KeyDragArrow(parent, "KeyDragLeft", Left, "«");
        built.KeyDragRight = KeyDragArrow(parent, "KeyDragRight", Right, "»");
    }

    /// <summary>
    /// Makes one hidden disc with an arrow; the caller keeps the returned object to show it later.
    /// </summary>
    static GameObject KeyDragArrow(Transform parent, string name, Vector2 side, string glyph)
    {
        // The inset points inward from either side: +M on the left, -M on the right.
        var pos = new Vector2(side.X < 0.5f ? M : -M, 120);
        var disc = Skin.Box(name, parent, side, pos, new Vector2(130, 130), new Color(0.08f, 0.09f, 0.14f, 0.75f), ImageShape.Ellipse);
        // With the pivot on the screen's side, the disc's outer edge, not its centre, lies M from
        // that side. The position is set again because it is measured to the pivot.
        disc.RectTransform.pivot = side;
        disc.RectTransform.anchoredPosition = pos;
        disc.outlineWidth = 4f; disc.outlineColor = Skin.Gold; disc.raycastTarget = false;
        Skin.Label("Arrow", disc.Transform, glyph, 84f, Center, new Vector2(0, 6), new Vector2(110, 110), color: Skin.Gold, outline: 7f);
        disc.GameObject.SetActive(false);
        return disc.GameObject;
    }

    /// <summary>
    /// Builds one bar with its name and returns both. The callers pass a fill origin on the same
    /// side as the corner, so the two bars mirror each other and shrink towards the outer edges.
    /// </summary>
    static (Healthbar bar, Text name) HealthBar(Transform parent, string name, Vector2 corner, Color colour, FillOrigin origin, TextAnchor nameAlign)
    {
        bool left = corner.X < 0.5f;
        var (back, ease, fill) = Skin.Bar(name, parent, corner, Vector2.Zero, new Vector2(BarWideWidth, BarHeight), colour, origin);
        var pos = new Vector2(left ? M : -M, -M);
        // Tall: each bar takes its half of the width less the margin and a gap in the middle.
        var middle = new Vector2(0.5f, 1f);
        // In the tall placement the anchors span half the parent, so the negative width is taken
        // off that half. On a parent 1080 wide the left bar starts at M and ends at 540 - 12 =
        // 528; the mirrored one leaves 24 between them.
        Adapt(back,
            UiPlacement.Fixed(corner, pos, new Vector2(BarWideWidth, BarHeight)),
            new UiPlacement
            {
                anchorMin = left ? corner : middle, anchorMax = left ? middle : corner, pivot = corner,
                position = pos, size = new Vector2(-(M + 12f), BarHeight),
            });
        var bar = back.GameObject.AddComponent<Healthbar>();
        bar.fill = fill;
        bar.ease = ease;
        bar.damp = 6f;

        // The name under the bar, as wide as the bar.
        var label = Skin.Shrinks(Skin.Label("Name", back.Transform, "", 38f, Bottom, Vector2.Zero, new Vector2(0, NameHeight), nameAlign, color: Color.White, outline: 4f, pivot: Top));
        var lrt = label.RectTransform;
        // Anchored along the bar's bottom edge from end to end, the name follows the bar's width
        // in both placements. The size is set again since it now counts relative to that span: -12
        // makes it 628 under a 640 bar.
        lrt.anchorMin = new Vector2(0f, 0f);
        lrt.anchorMax = new Vector2(1f, 0f);
        lrt.sizeDelta = new Vector2(-12f, NameHeight);
        lrt.anchoredPosition = new Vector2(0, -8);
        return (bar, label);
    }

    /// <summary>
    /// Null until the first button asks for it, then shared by the rest and kept when the screens
    /// are built again.
    /// </summary>
    static AnimatorController? rollController;

    /// <summary>The attack buttons' roll-in: the face spins up from below and settles.</summary>
    static AnimatorController RollController()
    {
        if (rollController != null) return rollController;
        var c = new AnimatorController { Name = "ButtonRoll", IKPass = false };
        // Two equal keys hold a still pose, with the face 400 below its place.
        var hidden = new AnimationClip("Hidden") { Loop = true };
        hidden.SetPositionKeys("Content", new[] { 0f, 1f }, new[] { new Vector3(0, -400, 0), new Vector3(0, -400, 0) });
        var shown = new AnimationClip("Shown") { Loop = true };
        shown.SetPositionKeys("Content", new[] { 0f, 1f }, new[] { Vector3.Zero, Vector3.Zero });
        shown.SetRotationKeys("Content", new[] { 0f, 1f }, new[] { Quaternion.Identity, Quaternion.Identity });
        var roll = new AnimationClip("Roll");
        // Rises past its place by 24 at 0.22 s, dips to -6 at 0.32 s and rests at 0.4 s, while the
        // turn goes from -160 degrees through 8 to none. The last keys equal the Shown pose, so
        // the short exit blend has nothing to jump across.
        roll.SetPositionKeys("Content", new[] { 0f, 0.22f, 0.32f, 0.4f }, new[] { new Vector3(0, -400, 0), new Vector3(0, 24, 0), new Vector3(0, -6, 0), Vector3.Zero });
        roll.SetRotationKeys("Content", new[] { 0f, 0.22f, 0.4f }, new[] { Quat.Euler(0, 0, -160), Quat.Euler(0, 0, 8), Quaternion.Identity });
        var sHidden = c.AddState("Hidden", hidden);
        var sShown = c.AddState("Shown", shown);
        var sRoll = c.AddState("Roll", roll);
        sRoll.ExitState = sShown;
        sRoll.ExitDuration = 0.02f;
        // A button starts with its face out of place and stays so until its "Roll" trigger is set.
        c.DefaultState = sHidden;
        c.AddTrigger("Roll");
        // Leaving from any state with no blend lets a button already shown roll in again, starting
        // at once from below.
        c.AddAnyStateTransition("Roll", sRoll, 0f);
        rollController = c;
        return c;
    }
}
