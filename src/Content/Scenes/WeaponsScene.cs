using Fendrel.Content.Environments;

namespace Fendrel.Content.Scenes;

/// <summary>
/// The twelve weapons of the catalogue standing side by side in the arena, edge on to the duel
/// camera as a guard holds them: for judging their outlines, flats and bright edges.
/// "weapons" sees them from a fight's distance, "weapons-close" from near by.
/// </summary>
public static class WeaponsScene
{
    [TestScene("weapons")] public static void Far() => Build(6.5f);
    [TestScene("weapons-close")] public static void Close() => Build(3.2f);

    static void Build(float distance)
    {
        const float gap = 0.36f;
        var weapons = DataBase.Weapons;
        float middle = (weapons.Count - 1) * gap / 2f;
        SceneCamera.Build(46f, new Vector3(distance, 1.4f, 0f), new Vector3(0, 1.3f, 0), farClipPlane: 400f);

        new GameObject("Sun").AddComponent<Light>();
        ArenaEnvironments.Build(0, null);

        for (int i = 0; i < weapons.Count; i++)
        {
            var w = weapons[i];
            var go = new GameObject(w.Name);
            go.Transform.Position = new Vector3(0, 0.75f, i * gap - middle);
            // Tipped a little towards the light, as a raised guard is.
            go.Transform.Rotation = Quat.Euler(-8f, 0, 0);
            go.Transform.LocalScale = Vector3.One * w.Scale;
            var r = go.AddComponent<MeshRenderer>();
            r.mesh = w.Mesh;
            r.sharedMaterials = w.PlayerMaterials.Length > 0 ? w.PlayerMaterials : w.Materials;
        }
    }
}
