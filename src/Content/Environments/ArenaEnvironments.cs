/*
 * Builds the arenas' scenery in code from primitive meshes, plain materials and two generated
 * floor textures. BuildAll calls Build for each variant; Build creates a root with an
 * EnvironmentLook, hands both to the variant's own method, which sets the look's fields and adds
 * props through a Builder, and then applies the look. Applying a look affects shared state, so the
 * last one applied wins. Scattered props draw from the Builder's seeded generator, so their layout
 * repeats from build to build but depends on the order of the draws.
 */
namespace Fendrel.Content.Environments;

/// <summary>
/// The three arena looks the level controller switches between: a sandstone courtyard at dusk,
/// a snowy mountain pass and an ember-lit temple at night. Each is one inactive-or-active root
/// object holding its floor, its props at a distance and its <see cref="EnvironmentLook"/>.
/// The fighters stand on the z axis near x = 0; the camera looks from +x, so the backdrop lies at -x.
/// </summary>
public static class ArenaEnvironments
{
    /// <summary>
    /// Must agree with Names and with the switch in Build, whose default arm takes the last
    /// variant; a fourth look needs a name and a case of its own.
    /// </summary>
    public const int Count = 3;

    public static readonly string[] Names = { "Courtyard", "Mountain Pass", "Ember Temple" };

    /// <summary>All three variants under <paramref name="parent"/>, the first one active.</summary>
    public static GameObject[] BuildAll(Transform? parent)
    {
        var all = new GameObject[Count];
        for (int i = 0; i < Count; i++)
        {
            all[i] = Build(i, parent);
            // Switched off only after Build has finished, so the look and props are set up on an
            // active object.
            all[i].SetActive(i == 0);
        }
        all[0].GetComponent<EnvironmentLook>()!.Apply(); // building the others applied their looks
        return all;
    }

    /// <summary>Builds one variant (0 to 2; other values wrap) as an active object under <paramref name="parent"/>.</summary>
    public static GameObject Build(int variant, Transform? parent)
    {
        // The remainder keeps the sign of its left operand in C#, hence the second step: -1 gives
        // -1, then 2, and stays 2; 4 gives 1, then 4, then 1.
        variant = ((variant % Count) + Count) % Count;
        var root = new GameObject("Environment " + Names[variant]);
        if (parent != null) root.Transform.SetParent(parent, false);
        var look = root.AddComponent<EnvironmentLook>();
        // Each variant has its own fixed seed, 1000 to 1002, so a changed draw in one arena leaves
        // the other two as they were.
        var b = new Builder(root.Transform, 1000 + variant);
        switch (variant)
        {
            case 0: Courtyard(b, look); break;
            case 1: MountainPass(b, look); break;
            default: EmberTemple(b, look); break;
        }
        // Has to follow the switch, since the variant's method has only just filled in the look's
        // fields.
        look.Apply();
        return root;
    }

    static void Courtyard(Builder b, EnvironmentLook look)
    {
        look.skyTop = new Color(0.26f, 0.38f, 0.66f);
        look.skyHorizon = new Color(0.98f, 0.74f, 0.52f);
        // Close to the horizon colour, so distant props fade into the sky instead of standing out
        // against it.
        look.fogColor = new Color(0.93f, 0.72f, 0.56f);
        look.fogStart = 16f; look.fogEnd = 90f;
        look.sunColor = new Color(1f, 0.86f, 0.68f);
        look.sunIntensity = 1.15f;
        look.ambient = new Color(0.40f, 0.37f, 0.42f);
        look.sunEuler = new Vector3(48f, -55f, 0f);

        var stone = new Color(0.80f, 0.68f, 0.52f);
        // The texture repeats 3.5 by 9 times over 7 by 18 m, so one repeat covers 2 m each way and
        // each of its two slabs per axis is 1 m wide.
        b.Floor(Tiles(new Color(0.78f, 0.66f, 0.50f), new Color(0.70f, 0.58f, 0.44f), 8, 0.05f), 7f, 18f, 3.5f, 9f);
        b.Ground(new Color(0.55f, 0.47f, 0.36f));
        // The step's top lies at -0.1 + 0.1 = 0, one millimetre below the floor plane, so the two
        // don't flicker through each other. It shows as a rim 0.3 m wide all round.
        b.Box("Arena Step", new Vector3(0, -0.1f, 0), new Vector3(7.6f, 0.2f, 18.6f), new Color(0.62f, 0.52f, 0.40f));
        // Colonnade behind the fighters.
        for (int i = -4; i <= 4; i++)
        {
            float z = i * 3f;
            b.Cylinder("Column", new Vector3(-9f, 0, z), 0.35f, 3.6f, stone, 0.35f);
            // The capital spans 3.59 to 3.81, biting 1 cm into the 3.6 m column below and into the
            // architrave, which starts at 3.8. Change one height and the others must follow.
            b.Box("Capital", new Vector3(-9f, 3.7f, z), new Vector3(0.9f, 0.22f, 0.9f), stone);
        }
        b.Box("Architrave", new Vector3(-9f, 4f, 0), new Vector3(1f, 0.4f, 26f), new Color(0.74f, 0.62f, 0.47f));
        b.Box("Courtyard Paving", new Vector3(-6f, -0.05f, 0), new Vector3(6f, 0.1f, 30f), new Color(0.66f, 0.55f, 0.42f));
        // Far walls and towers.
        b.Box("Outer Wall", new Vector3(-20f, 1.5f, 0), new Vector3(1.5f, 3f, 70f), new Color(0.70f, 0.56f, 0.42f));
        for (int i = -2; i <= 2; i++)
        {
            // The towers stand at z -21, -8, 5, 18 and 31, within the wall's 70 m.
            b.Box("Tower", new Vector3(-21f, 3.5f, i * 13f + 5f), new Vector3(3f, 7f, 3f), new Color(0.72f, 0.58f, 0.43f));
            // The cone starts at the tower's top, 7 m. Its radius of 2.3 exceeds the 2.12 from the
            // tower's centre to a corner, so the eaves cover the corners.
            b.Cone("Tower Roof", new Vector3(-21f, 7f, i * 13f + 5f), 2.3f, 2.6f, new Color(0.55f, 0.22f, 0.16f));
        }
        // Cypresses and hills beyond the wall.
        for (int i = 0; i < 14; i++)
        {
            // Trees are 4 m apart and shift by at most 1 m, so neighbours keep at least 2 m
            // between their centres along z. The three draws per tree are taken in the order z, x,
            // height.
            float z = -26f + i * 4f + b.Range(-1f, 1f), x = -25f - b.Range(0f, 8f), hgt = b.Range(4f, 7f);
            b.Capsule("Cypress", new Vector3(x, hgt / 2f, z), 0.8f, hgt, new Color(0.16f, 0.30f, 0.18f));
        }
        // The spheres are sunk: centred at -6 with a height of 14, their tops reach y = 1.
        for (int i = 0; i < 5; i++)
            b.Sphere("Hill", new Vector3(-60f - b.Range(0f, 10f), -6f, -50f + i * 25f), new Vector3(28f, 14f, 22f), new Color(0.58f, 0.50f, 0.44f));
        // Urns at the arena's ends frame the fight.
        foreach (float z in new[] { -8.2f, 8.2f })
        {
            b.Cylinder("Urn Base", new Vector3(1.6f, 0, z), 0.3f, 0.25f, stone, 0.3f);
            // The urn spans 0.15 to 1.05, so it sits 0.1 m into its base, which is 0.25 m high.
            b.Sphere("Urn", new Vector3(1.6f, 0.6f, z), new Vector3(0.8f, 0.9f, 0.8f), new Color(0.70f, 0.36f, 0.22f), 0.5f);
        }
    }

    static void MountainPass(Builder b, EnvironmentLook look)
    {
        look.skyTop = new Color(0.36f, 0.54f, 0.80f);
        look.skyHorizon = new Color(0.84f, 0.89f, 0.95f);
        look.fogColor = new Color(0.80f, 0.86f, 0.93f);
        look.fogStart = 12f; look.fogEnd = 75f;
        look.sunColor = new Color(0.96f, 0.97f, 1f);
        look.sunIntensity = 1.05f;
        look.ambient = new Color(0.46f, 0.52f, 0.62f);
        look.sunEuler = new Vector3(40f, -120f, 0f);

        // One repeat covers 2 m across and 3 m along the fight line; with eight boards in the
        // texture, a board is 0.25 m wide.
        b.Floor(Planks(new Color(0.52f, 0.38f, 0.25f), new Color(0.44f, 0.31f, 0.21f)), 6f, 18f, 3f, 6f);
        b.Ground(new Color(0.90f, 0.93f, 0.97f));
        // The top lies at -0.005, just under the floor plane, and the edge shows 0.2 m beyond it
        // on each side.
        b.Box("Deck Edge", new Vector3(0, -0.13f, 0), new Vector3(6.4f, 0.25f, 18.4f), new Color(0.34f, 0.25f, 0.18f));
        // Rope posts along the deck.
        for (int i = -4; i <= 4; i++)
            b.Cylinder("Post", new Vector3(-3.1f, 0, i * 2.2f), 0.09f, 1.1f, new Color(0.36f, 0.26f, 0.18f), 0.2f);
        // Its 17.6 m equal the eight gaps of 2.2 m between the nine posts, so it ends at the
        // outermost ones. Change it together with the posts' spacing.
        b.Box("Rope", new Vector3(-3.1f, 1.0f, 0), new Vector3(0.05f, 0.05f, 17.6f), new Color(0.72f, 0.62f, 0.45f));
        // Pines and rocks at a distance.
        for (int i = 0; i < 22; i++)
        {
            // The scale s multiplies every size and height of a tree, so its parts stay joined:
            // trunk up to 1.2 s, lower cone from 0.8 s to 3.4 s, upper cone from 2.4 s to 4.3 s.
            float z = -30f + i * 2.8f + b.Range(-0.8f, 0.8f), x = -11f - b.Range(0f, 16f), s = b.Range(0.8f, 1.4f);
            b.Cylinder("Trunk", new Vector3(x, 0, z), 0.18f * s, 1.2f * s, new Color(0.30f, 0.21f, 0.14f), 0.1f);
            b.Cone("Pine", new Vector3(x, 0.8f * s, z), 1.3f * s, 2.6f * s, new Color(0.13f, 0.28f, 0.22f));
            b.Cone("Pine Top", new Vector3(x, 2.4f * s, z), 0.9f * s, 1.9f * s, new Color(0.16f, 0.33f, 0.26f));
        }
        // Arguments are evaluated left to right, so each boulder draws its x first and then its
        // three sizes.
        for (int i = 0; i < 8; i++)
            b.Sphere("Boulder", new Vector3(-6f - b.Range(0f, 8f), 0.2f, -14f + i * 4f), new Vector3(b.Range(0.8f, 1.8f), b.Range(0.6f, 1.1f), b.Range(0.8f, 1.6f)), new Color(0.45f, 0.47f, 0.52f));
        // Mountains with snow caps.
        for (int i = 0; i < 6; i++)
        {
            float z = -70f + i * 28f + b.Range(-5f, 5f), x = -55f - b.Range(0f, 20f), r = b.Range(16f, 24f), h = b.Range(22f, 34f);
            b.Cone("Mountain", new Vector3(x, -2f, z), r, h, new Color(0.42f, 0.46f, 0.56f), 7);
            // At 62% of its height the mountain's radius is 38% of r; the cap starts there,
            // slightly larger, so the rock doesn't poke through. With r = 20 and h = 30 it starts
            // at 16.6 with radius 7.9 and ends at 28.1, just over the peak at 28. Both cones need
            // the same segment count for their facets to line up.
            b.Cone("Snow Cap", new Vector3(x, -2f + h * 0.62f, z), r * 0.38f + 0.3f, h * 0.38f + 0.1f, new Color(0.96f, 0.97f, 1f), 7);
        }
    }

    static void EmberTemple(Builder b, EnvironmentLook look)
    {
        look.skyTop = new Color(0.05f, 0.04f, 0.13f);
        look.skyHorizon = new Color(0.38f, 0.14f, 0.18f);
        look.fogColor = new Color(0.22f, 0.09f, 0.12f);
        look.fogStart = 10f; look.fogEnd = 60f;
        look.sunColor = new Color(0.72f, 0.70f, 1f);
        look.sunIntensity = 0.85f;
        look.ambient = new Color(0.30f, 0.22f, 0.34f);
        look.sunEuler = new Vector3(58f, -40f, 0f);

        b.Floor(Tiles(new Color(0.22f, 0.20f, 0.24f), new Color(0.17f, 0.15f, 0.19f), 6, 0.08f), 7f, 18f, 3.5f, 9f);
        b.Ground(new Color(0.12f, 0.10f, 0.12f));
        b.Box("Dais", new Vector3(0, -0.1f, 0), new Vector3(7.6f, 0.2f, 18.6f), new Color(0.30f, 0.12f, 0.10f));
        var ember = new Color(1f, 0.48f, 0.12f);
        // Braziers flank the arena; their fire is self-lit.
        foreach (float z in new[] { -8f, -4.6f, 4.6f, 8f })
        {
            b.Cylinder("Brazier Stand", new Vector3(-3.8f, 0, z), 0.12f, 1.3f, new Color(0.20f, 0.18f, 0.18f), 0.6f, metallic: 0.8f);
            // The bowl starts at the stand's top, 1.3, and ends at 1.55; the fire spans 1.35 to
            // 1.95, so its lower part sits inside the bowl.
            b.Cylinder("Brazier Bowl", new Vector3(-3.8f, 1.3f, z), 0.4f, 0.25f, new Color(0.35f, 0.22f, 0.12f), 0.7f, metallic: 0.9f);
            b.Sphere("Fire", new Vector3(-3.8f, 1.65f, z), new Vector3(0.5f, 0.6f, 0.5f), ember, emission: new Color(1.2f, 0.55f, 0.15f));
        }
        // Lacquered temple columns and stacked pagoda roofs.
        for (int i = -3; i <= 3; i++)
            b.Cylinder("Column", new Vector3(-10f, 0, i * 4.5f), 0.32f, 5f, new Color(0.48f, 0.09f, 0.08f), 0.6f);
        // Spans 4.875 to 5.325, so the 5 m columns end inside it, and reaches 1.5 m past the
        // outermost ones at z = ±13.5.
        b.Box("Beam", new Vector3(-10f, 5.1f, 0), new Vector3(1f, 0.45f, 30f), new Color(0.16f, 0.10f, 0.10f));
        for (int k = 0; k < 4; k++)
        {
            // Each storey is 4.2 m higher and a fifth of the first one's width narrower. The first
            // roof peaks at 6.2 while the next body starts at 5.6, which hides the joint. The
            // scale would reach 0 at a sixth storey.
            float y = 3f + k * 4.2f, s = 1f - k * 0.2f;
            b.Box("Pagoda Body", new Vector3(-30f, y, 0), new Vector3(8f * s, 3.2f, 8f * s), new Color(0.42f, 0.12f, 0.10f));
            b.Cone("Pagoda Roof", new Vector3(-30f, y + 1.6f, 0), 7.5f * s, 1.6f, new Color(0.10f, 0.08f, 0.10f), 4);
        }
        // Lava glow along the horizon and dark crags.
        b.Box("Lava", new Vector3(-45f, -0.4f, 0), new Vector3(30f, 0.2f, 140f), new Color(1f, 0.35f, 0.08f), emission: new Color(1.1f, 0.35f, 0.06f));
        // Each crag draws x, z shift, radius and height in that order; the lanterns below continue
        // the same sequence, so a different number of crags moves them too.
        for (int i = 0; i < 9; i++)
            b.Cone("Crag", new Vector3(-35f - b.Range(0f, 25f), -1f, -60f + i * 15f + b.Range(-4f, 4f)), b.Range(5f, 9f), b.Range(9f, 18f), new Color(0.14f, 0.11f, 0.13f), 5);
        // Floating lanterns high above the temple.
        for (int i = 0; i < 12; i++)
            b.Sphere("Lantern", new Vector3(-12f - b.Range(0f, 20f), b.Range(6f, 12f), -22f + i * 4f), new Vector3(0.4f, 0.55f, 0.4f), new Color(1f, 0.7f, 0.3f), emission: new Color(1.1f, 0.6f, 0.2f));
    }

    // ---- textures ----

    static Texture2D Tiles(Color a, Color b, int tileTexels, float noise)
    {
        // The texture holds two slabs per axis, so a slab is four times tileTexels wide: 8 gives
        // 64 texels and slabs of 32. An even number of slabs lets the checker pattern continue
        // across the repeat.
        int n = tileTexels * 8;
        var t = new Texture2D(n, n) { name = "tiles", repeat = true };
        var rng = new System.Random(7);
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                int tx = x / (n / 2), ty = y / (n / 2);
                var c = ((tx + ty) & 1) == 0 ? a : b;
                // Only the first row and column of a slab are grout, so the joint stays one texel
                // wide where the texture repeats.
                bool grout = x % (n / 2) == 0 || y % (n / 2) == 0;
                // Scales brightness by 1 ± noise: 0.05 gives 0.95 to 1.05. The draw is made for
                // grout texels too, though they don't use it.
                float j = 1f + ((float)rng.NextDouble() - 0.5f) * noise * 2f;
                c = grout ? new Color(c.r * 0.7f, c.g * 0.7f, c.b * 0.7f) : new Color(c.r * j, c.g * j, c.b * j);
                t.SetPixel(x, y, c);
            }
        t.Apply();
        return t;
    }

    static Texture2D Planks(Color a, Color b)
    {
        // Eight boards of 16 texels; the even count keeps light and dark alternating where the
        // texture repeats.
        const int w = 128, h = 64;
        var t = new Texture2D(w, h) { name = "planks", repeat = true };
        var rng = new System.Random(11);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // Boards run along the fight line (texture v); butt joints are staggered.
                int plank = x / 16;
                var c = (plank & 1) == 0 ? a : b;
                // A wave of ±7%, shifted from board to board, plus ±3% of random speckle.
                float grain = 1f + 0.07f * MathF.Sin(y * 0.9f + plank * 3f) + ((float)rng.NextDouble() - 0.5f) * 0.06f;
                // Seams replace the grain with a flat 0.55. The butt joints of boards 0 to 7 fall
                // at rows 0, 23, 46, 5, 28, 51, 10 and 33, so neighbours don't line up.
                if (x % 16 == 0 || y == (plank * 23) % h) grain = 0.55f;
                t.SetPixel(x, y, new Color(c.r * grain, c.g * grain, c.b * grain));
            }
        t.Apply();
        return t;
    }

    /// <summary>Small helper that parents props under the variant's root with their own materials.</summary>
    sealed class Builder
    {
        readonly Transform root;
        readonly System.Random rng;

        public Builder(Transform root, int seed) { this.root = root; rng = new System.Random(seed); }

        /// <summary>
        /// Returns min up to, but not including, max. Each call advances the shared generator, so
        /// adding, removing or reordering calls moves everything scattered after it in that arena.
        /// </summary>
        public float Range(float min, float max) => min + (float)rng.NextDouble() * (max - min);

        /// <summary>
        /// pos is relative to the variant's root, so props move and switch on or off with it.
        /// </summary>
        GameObject Add(string name, Mesh mesh, Vector3 pos, Material mat, bool shadows = true)
        {
            var go = new GameObject(name);
            go.Transform.SetParent(root, false);
            go.Transform.LocalPosition = pos;
            var r = go.AddComponent<MeshRenderer>();
            r.mesh = mesh;
            r.sharedMaterial = mat;
            r.castShadows = shadows;
            return go;
        }

        /// <summary>
        /// Makes a new material per call, so changing one prop's material leaves the others alone.
        /// A missing emission means black, no glow.
        /// </summary>
        static Material Mat(Color c, float smooth = 0.15f, float metallic = 0f, Color? emission = null) =>
            new(c) { smoothness = smooth, metallic = metallic, emission = emission ?? Color.Black };

        /// <summary>The fighting floor: a textured slab the fighters and their shadows stand on.</summary>
        public void Floor(Texture2D tex, float sizeX, float sizeZ, float tilesX, float tilesZ)
        {
            // White, so the texture's own colours show untinted.
            var m = Mat(Color.White, 0.2f);
            m.mainTexture = tex;
            // Lifted a millimetre above y = 0, where the slabs under two of the floors have their
            // tops.
            Add("Arena Floor", Primitives.Plane(sizeX, sizeZ, tilesX, tilesZ), new Vector3(0, 0.001f, 0), m, shadows: false);
        }

        /// <summary>The wide ground that runs out to the horizon behind the arena.</summary>
        public void Ground(Color c) => Add("Ground", Primitives.Plane(260f, 260f), new Vector3(-100f, -0.25f, 0), Mat(c, 0.05f), shadows: false);

        /// <summary>
        /// Takes the box's middle, unlike Cylinder and Cone, which take the base: to stand on y =
        /// 0, pass half the height.
        /// </summary>
        public void Box(string name, Vector3 centre, Vector3 size, Color c, Color? emission = null) =>
            Add(name, Primitives.Box(size), centre, Mat(c, 0.15f, 0f, emission));

        /// <summary>
        /// The mesh is centred on its origin, so it is raised by half its height: a 3.6 m column
        /// based at 0 is placed at 1.8.
        /// </summary>
        public void Cylinder(string name, Vector3 basePos, float radius, float height, Color c, float smooth = 0.15f, float metallic = 0f) =>
            Add(name, Primitives.Cylinder(radius, height), basePos + new Vector3(0, height / 2f, 0), Mat(c, smooth, metallic));

        /// <summary>
        /// The base position is passed on without the half-height lift that Cylinder adds. Few
        /// segments give a faceted shape; 4 makes a pyramid.
        /// </summary>
        public void Cone(string name, Vector3 basePos, float radius, float height, Color c, int segments = 12) =>
            Add(name, Primitives.Cone(radius, height, segments), basePos, Mat(c));

        public void Capsule(string name, Vector3 centre, float radius, float height, Color c) =>
            Add(name, Primitives.Capsule(radius, height), centre, Mat(c));

        public void Sphere(string name, Vector3 centre, Vector3 size, Color c, float smooth = 0.15f, Color? emission = null)
        {
            // The mesh has a diameter of 1, so the scale is the size in metres along each axis,
            // and unequal values give an ellipsoid.
            var go = Add(name, Primitives.Sphere(0.5f), centre, Mat(c, smooth, 0f, emission));
            go.Transform.LocalScale = size;
        }
    }
}
