using System.Numerics;
using Engine;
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
    [TestScene("moves-body")]
    public static void Build()
    {
        var rig = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = rig.AddComponent<Camera>();
        cam.fieldOfView = 40f;
        cam.backgroundColor = Color.FromHex("#3A4A6A");
        rig.Transform.Position = new Vector3(6f, 1.3f, 0.6f);
        rig.Transform.Rotation = Quat.LookRotation(-Vector3.UnitX);

        var sun = new GameObject("Sun");
        sun.AddComponent<Light>();
        sun.Transform.Rotation = Quat.LookRotation(new Vector3(-0.6f, -1f, -0.35f));

        var floor = new GameObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(10, 1, 30);
        var look = new GameObject("FloorLook");
        var r = look.AddComponent<MeshRenderer>();
        r.mesh = Primitives.Plane(10, 30);
        r.sharedMaterial = new Material(new Color(0.55f, 0.5f, 0.42f), "Floor");

        var parts = FighterBody.Create("Fighter", new Vector3(0, 0, -1.5f), Quaternion.Identity);
        var animator = parts.Animated.AddComponent<Animator>();
        animator.controller = FighterAnimator.Build();
        var pusher = parts.Root.AddComponent<HipPusher>();
        pusher.hip = parts.Hip;
        var anchor = parts.Animated.AddComponent<AnimatorAnchor>();
        anchor.animator = animator;
        anchor.swordsman = pusher;
        var line = parts.Root.AddComponent<FightLine>();
        line.body = parts.Hip;

        var canvas = Skin.Canvas("Labels");
        var label = Skin.Label("Move", canvas.Transform, "", 72f, new Vector2(0.5f, 1f), new Vector2(0, -90), new Vector2(1200, 110), color: Skin.Gold, outline: 6f);
        var director = parts.Root.AddComponent<MovesDirector>();
        director.animator = animator;
        director.label = label;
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
