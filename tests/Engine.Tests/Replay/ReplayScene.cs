using System.Numerics;
using Engine;

namespace Engine.Tests.Replay;

/// <summary>
/// A small scene to record: a camera, a box that moves and turns with game time, a still floor,
/// a spark burst and a line. Where the box stands at any game time is known exactly.
/// </summary>
public sealed class ReplayScene
{
    public readonly Camera Camera;
    public readonly MeshRenderer Box, Floor;
    public readonly ParticleSystem Sparks;
    public readonly LineRenderer Line;

    public static Vector3 BoxAt(double t) => new((float)t, 1f, (float)(0.5 * t));
    public static Quaternion BoxTurnAt(double t) => Quat.Euler(0f, (float)(40 * t), 0f);

    public ReplayScene()
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.Transform.Position = new Vector3(6, 2, 0);
        Camera = cam.AddComponent<Camera>();
        Box = Mesh("Box", Primitives.Box(Vector3.One), Color.Red);
        Box.GameObject.AddComponent<FollowPath>();
        Floor = Mesh("Floor", Primitives.Plane(10, 10), Color.Gray);
        Sparks = new GameObject("Sparks").AddComponent<ParticleSystem>();
        Sparks.startLifetime = 10f;
        Line = new GameObject("Line").AddComponent<LineRenderer>();
        Line.SetPositions(new[] { Vector3.Zero, Vector3.UnitY, new Vector3(1, 1, 0) });
    }

    static MeshRenderer Mesh(string name, Mesh mesh, Color color)
    {
        var r = new GameObject(name).AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = new Material(color, name);
        return r;
    }

    sealed class FollowPath : Behaviour
    {
        protected override void Update()
        {
            Transform.Position = BoxAt(Time.GameTime);
            Transform.Rotation = BoxTurnAt(Time.GameTime);
        }
    }
}
