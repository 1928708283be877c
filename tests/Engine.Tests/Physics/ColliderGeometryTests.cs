/*
 * Checks Collider.ClosestPoint for box, sphere and capsule, with centre offsets, rotation and
 * scale. Each row of Cases names a shape, which the test builds on a new object before it asks for
 * the nearest point. The names are matched as strings in the switch, so a new row needs a matching
 * case; otherwise it falls to the default and gets a capsule.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Physics;

public class ColliderGeometryTests : RuntimeTestBase
{
    public static TheoryData<string, Vector3, Vector3> Cases => new()
    {
        // shape, query point, nearest point of the shape
        { "box", new Vector3(0, 5, 0), new Vector3(0, 1.5f, 0) },          // beyond the end of a box reaching up 1.5 m
        { "box", new Vector3(0, 0.5f, 0.01f), new Vector3(0, 0.5f, 0.01f) }, // inside: the point itself
        { "box", new Vector3(0, 1f, 2f), new Vector3(0, 1f, 0.1f) },
        { "turned box", new Vector3(0, 0, 5), new Vector3(0, 0, 1.5f) },    // laid along +z
        { "sphere", new Vector3(3, 0, 0), new Vector3(0.5f, 0, 0) },
        { "scaled sphere", new Vector3(3, 0, 0), new Vector3(1f, 0, 0) },
        { "capsule", new Vector3(2, 0.6f, 0), new Vector3(0.25f, 0.6f, 0) },   // beside the straight part
        { "capsule", new Vector3(0, 3, 0), new Vector3(0, 1f, 0) },          // over the cap
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheNearestPointLiesOnTheShape(string shape, Vector3 query, Vector3 expected)
    {
        var go = new GameObject(shape);
        Collider c;
        switch (shape)
        {
            case "box":
            case "turned box":
                var box = go.AddComponent<BoxCollider>();
                // With the centre at half its height the box spans y 0 to 1.5, x ±0.05 and z ±0.1,
                // so a query at z = 2 lands on the face at 0.1.
                box.Size = new Vector3(0.1f, 1.5f, 0.2f);
                box.Center = new Vector3(0, 0.75f, 0);
                // A quarter turn about x carries +y to +z, so the box reaches from z = 0 to 1.5.
                if (shape == "turned box") go.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
                c = box;
                break;
            case "sphere":
            case "scaled sphere":
                var sphere = go.AddComponent<SphereCollider>();
                sphere.Radius = 0.5f;
                // Only x is scaled: the radius of 0.5 reaches 1 along that axis, where the query
                // lies.
                if (shape == "scaled sphere") go.Transform.LocalScale = new Vector3(2, 1, 1);
                c = sphere;
                break;
            default:
                var capsule = go.AddComponent<CapsuleCollider>();
                capsule.Radius = 0.25f;
                capsule.Height = 1.5f;
                // Height includes the caps: the capsule runs from y = -0.5 to 1, and its straight
                // part from -0.25 to 0.75, so a query at y = 0.6 is beside that part.
                capsule.Center = new Vector3(0, 0.25f, 0);
                c = capsule;
                break;
        }
        var nearest = c.ClosestPoint(query);
        Assert.True(Vector3.Distance(expected, nearest) < 1e-4f, $"{shape}: {nearest}, expected {expected}");
    }
}
