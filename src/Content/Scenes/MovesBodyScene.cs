using Fendrel.Content.Animation;
using Fendrel.Content.Body;
using Fendrel.Content.UI;

namespace Fendrel.Content.Scenes;

/// <summary>
/// A whole fighter, the physical body following the animated one, performing every move in turn
/// with its name on screen. Pushes from the clips go to the hips as the sword fighter does it.
/// </summary>
public static class MovesBodyScene
{
    /// <summary>Blade length of the scene's plain sword (metres), a typical weapon's.</summary>
    public const float BladeLength = 0.85f;

    [TestScene("moves-body")]
    public static void Build()
    {
        var cameraObject = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = cameraObject.AddComponent<Camera>();
        cam.fieldOfView = 40f;
        cam.backgroundColor = Color.FromHex("#3A4A6A");
        cameraObject.Transform.Position = new Vector3(6f, 1.3f, 0.5f);
        cameraObject.Transform.Rotation = Quat.LookRotation(-Vector3.UnitX);

        var sun = new GameObject("Sun");
        sun.AddComponent<Light>();
        sun.Transform.Rotation = Quat.LookRotation(new Vector3(-0.6f, -1f, -0.35f));

        BuildFloor();
        var rig = BuildFighter(new Vector3(0, 0, 0));
        // The camera keeps the fighter in frame as the dodges carry it along.
        cameraObject.AddComponent<FollowAlongLine>().target = rig.Hip.Transform;

        var canvas = Skin.Canvas("Labels");
        var label = Skin.Label("Move", canvas.Transform, "", 72f, new Vector2(0.5f, 1f), new Vector2(0, -90), new Vector2(1200, 110), color: Skin.Gold, outline: 6f);
        var director = rig.Root.AddComponent<MovesDirector>();
        director.animator = rig.Animated.GetComponent<Animator>();
        director.label = label;
    }

    public static GameObject BuildFloor()
    {
        var floor = new GameObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(10, 1, 30);
        var look = new GameObject("FloorLook");
        var r = look.AddComponent<MeshRenderer>();
        r.mesh = Primitives.Plane(10, 30);
        r.sharedMaterial = new Material(new Color(0.55f, 0.5f, 0.42f), "Floor");
        return floor;
    }

    /// <summary>
    /// A fighter body facing +z with the fighters' animation controller, a plain sword in its
    /// hand, its pushes applied to the hips and the fight line holding it on x = 0.
    /// </summary>
    public static FighterBody.Rig BuildFighter(Vector3 position)
    {
        var rig = FighterBody.Create("Fighter", position, Quaternion.Identity);
        var animator = rig.Animated.AddComponent<Animator>();
        animator.controller = FighterAnimator.Build();
        var pusher = rig.Root.AddComponent<HipPusher>();
        pusher.hip = rig.Hip;
        var anchor = rig.Animated.AddComponent<AnimatorAnchor>();
        anchor.animator = animator;
        anchor.swordsman = pusher;
        var line = rig.Root.AddComponent<FightLine>();
        line.body = rig.Hip;

        // The blade runs along the grip's +z.
        var sword = new GameObject("Sword");
        sword.Transform.SetParent(rig.WeaponHolder, false);
        sword.Transform.LocalPosition = new Vector3(0, 0, BladeLength * 0.5f);
        var blade = sword.AddComponent<MeshRenderer>();
        blade.mesh = Primitives.Box(new Vector3(0.02f, 0.06f, BladeLength));
        blade.sharedMaterial = new Material(new Color(0.85f, 0.87f, 0.9f, 1f), "Blade") { smoothness = 0.8f };
        return rig;
    }
}

/// <summary>Pushes the hips for the clips' force events, the way the player's fighter does.</summary>
public sealed class HipPusher : Behaviour, IAnimatorAnchorTarget
{
    public Rigidbody? hip;
    public int strikes;

    void IAnimatorAnchorTarget.Force(Vector3 force) => hip?.AddForce(force, ForceMode.Force);
    void IAnimatorAnchorTarget.EnableCollider(int id) => strikes++;
}
