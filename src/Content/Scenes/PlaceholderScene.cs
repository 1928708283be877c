/*
 * Sets up a still view made of primitives: a camera looking in from +x, one light and four boxes,
 * with Box giving each its own mesh and material.
 */
namespace Fendrel.Content.Scenes;

/// <summary>A floor and lit boxes seen from the duel camera's side: red on the player's side (-z), blue on the opponent's (+z).</summary>
public static class PlaceholderScene
{
    [TestScene("placeholder")]
    public static void Build()
    {
        var cam = SceneCamera.Build(45f, new Vector3(9f, 2.2f, 0f), new Vector3(0, 1f, 0));
        cam.backgroundColor = new Color(0.55f, 0.68f, 0.82f);

        var sun = new GameObject("Sun");
        sun.AddComponent<Light>();
        sun.Transform.Rotation = Quat.Euler(50f, -60f, 0f);

        // Positions are box centres, chosen against a floor top at y = 0: the floor is 0.1 thick
        // and centred at -0.05, and the 1.2 cubes rest on it at 0.6.
        Box("Floor", new Vector3(0, -0.05f, 0), new Vector3(8, 0.1f, 14), new Color(0.42f, 0.40f, 0.36f));
        Box("Red", new Vector3(0, 0.6f, -2.5f), new Vector3(1.2f, 1.2f, 1.2f), new Color(0.85f, 0.15f, 0.12f));
        Box("Blue", new Vector3(0, 0.6f, 2.5f), new Vector3(1.2f, 1.2f, 1.2f), new Color(0.15f, 0.3f, 0.85f));
        Box("Gold", new Vector3(-1.5f, 0.35f, 0f), new Vector3(0.7f, 0.7f, 0.7f), new Color(0.9f, 0.75f, 0.2f));
    }

    static void Box(string name, Vector3 pos, Vector3 size, Color color)
    {
        var go = new GameObject(name);
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = Primitives.Box(size);
        r.sharedMaterial = new Material(color, name);
        go.Transform.Position = pos;
    }
}
