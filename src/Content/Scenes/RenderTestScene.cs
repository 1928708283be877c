/*
 * Stages views for judging the renderer by eye. Each test scene entry calls the private Build, and
 * some then adjust what it made, so Build has to run first. Build sets up camera, light, arena and
 * two blocky fighters, and adds sparks, a sword trail and a name plate unless the opponent is
 * down. Sparks and trail put themselves on the DrawSources lists while enabled and expose their
 * shape through interface members: spark state advances in Update, while the trail is computed
 * from a point's index.
 */
using Fendrel.Content.Environments;
using Tarnwick;

namespace Fendrel.Content.Scenes;

/// <summary>
/// Two stand-in fighters in an arena variant, seen from the duel camera, with sparks flying between
/// their swords, a sword trail and a label over the opponent: for judging the look and the renderer.
/// </summary>
public static class RenderTestScene
{
    [TestScene("render")] public static void Variant0() => Build(0);
    [TestScene("render-1")] public static void Variant1() => Build(1);
    [TestScene("render-2")] public static void Variant2() => Build(2);

    /// <summary>The first variant with real-time shadows switched off, as the lowest tier runs.</summary>
    [TestScene("render-noshadow")]
    public static void NoShadow()
    {
        Build(0);
        QualitySettings.shadows = ShadowQuality.Disable;
    }

    /// <summary>The 3D scene at half resolution under a full-resolution thirds grid.</summary>
    [TestScene("render-scaled")]
    public static void Scaled()
    {
        // Leaves out the Performancer, so the half scale below is the only one this method asks
        // for; 0.5 on both axes leaves a quarter of the pixels.
        Build(0, performancer: false);
        ScalableBufferManager.ResizeBuffers(0.5f, 0.5f);
        var snap = new GameObject("Framing").AddComponent<Snapscreen>();
        snap.compositionGrid = true;
        snap.grid = new Thirds();
        snap.gridColor = new Color(1f, 1f, 1f, 0.8f);
    }

    /// <summary>Close on the blades as they meet: the sparks of a hit.</summary>
    [TestScene("render-hit")]
    public static void Hit()
    {
        Build(0);
        var cam = Camera.Main!;
        cam.Transform.Position = new Vector3(4.2f, 1.7f, 0f);
        cam.Transform.LookAt(new Vector3(0, 1.35f, 0));
        // Found by the name Build gives it, so the two must stay the same. Build makes this object
        // only when the opponent is standing.
        var sparks = GameObject.Find("Sparks")!.GetComponent<SparkBurst>()!;
        // Sparks live 0.55 s at most, so about two bursts overlap at this interval: 2 × 48 just
        // fills the pool of 96.
        sparks.interval = 0.28f;
        sparks.burst = 48;
    }

    /// <summary>The opponent beaten and lying on the floor, dust rising where it fell.</summary>
    [TestScene("render-death")]
    public static void Death()
    {
        Build(2, fallen: true);
        var dust = new GameObject("Dust");
        dust.Transform.Position = new Vector3(0, 0.15f, 2.4f);
        var d = dust.AddComponent<SparkBurst>();
        // Besides the blending, this makes each particle live 2.5 times as long and grow instead
        // of shrink. At up to 1.375 s, about three bursts of 30 overlap, still within the pool of
        // 96.
        d.additive = false;
        d.interval = 0.6f;
        d.burst = 30;
        // Update subtracts gravity from the upward speed, so a negative value makes the dust rise.
        d.gravity = -0.6f;
        d.speed = 1.2f;
        d.sizeRange = new Vector2(0.25f, 0.5f);
        d.hot = new Color(0.55f, 0.45f, 0.42f, 0.7f);
        d.cold = new Color(0.35f, 0.3f, 0.3f, 0f);
    }

    /// <summary>
    /// With fallen set, the opponent is laid down and the sparks, trail and name plate are left
    /// out, as they need two fighters on their feet.
    /// </summary>
    static void Build(int variant, bool performancer = true, bool fallen = false)
    {
        SceneCamera.Build(38f, new Vector3(8.5f, 2.3f, 0f), new Vector3(0, 1.05f, 0), farClipPlane: 400f);

        new GameObject("Sun").AddComponent<Light>();
        ArenaEnvironments.Build(variant, null);
        if (performancer) new GameObject("Performancer").AddComponent<Performancer>();
        new GameObject("Render Figures").AddComponent<RenderFigures>();

        var player = StandIn.Build("Player", new Vector3(0, 0, -1.6f), facing: 1f,
            tunic: new Color(0.78f, 0.16f, 0.12f), trim: new Color(0.95f, 0.80f, 0.30f), blade: new Color(0.86f, 0.88f, 0.92f));
        // The two stand 3.2 apart on the z axis and face each other. The fallen one's root is
        // raised because its body then lies level at the root's height. The tilt below acts before
        // the half turn, which puts the head towards +z, away from the player.
        var enemy = StandIn.Build("Enemy", fallen ? new Vector3(0, 0.18f, 1.9f) : new Vector3(0, 0, 1.6f), facing: -1f,
            tunic: new Color(0.14f, 0.28f, 0.66f), trim: new Color(0.70f, 0.74f, 0.80f), blade: new Color(0.92f, 0.76f, 0.38f));
        _ = player;
        // Knocked flat on its back along the fight line, sword dropped beside it.
        if (fallen) enemy.Transform.Rotation = Quat.Euler(0, 180f, 0) * Quat.Euler(-90f, 0, 0);

        if (!fallen)
        {
            var sparks = new GameObject("Sparks");
            // Halfway between the fighters; the sword tips end near z -0.37 and 0.37, on either
            // side of this point.
            sparks.Transform.Position = new Vector3(0.15f, 1.45f, 0f);
            sparks.AddComponent<SparkBurst>();
        }

        if (fallen) return;
        var trail = new GameObject("Trail").AddComponent<SwordTrail>();
        trail.centre = new Vector3(0.35f, 1.2f, -1.2f);

        var label = new GameObject("Nickname").AddComponent<WorldLabel>();
        // Placed once in world space rather than parented, so it takes no turn from the opponent.
        // The hair tops out at about 2.0, just below it.
        label.Transform.Position = new Vector3(enemy.Transform.Position.X, 2.2f, enemy.Transform.Position.Z);
        label.texture = NamePlate();
        label.height = 0.22f;
    }

    /// <summary>
    /// Draws a plate without any font: a two-pixel border, and a bar in rows 10 to 13 where a name
    /// would be, leaving ten rows above and below.
    /// </summary>
    static Texture2D NamePlate()
    {
        const int w = 96, h = 24;
        var t = new Texture2D(w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                bool edge = x < 2 || y < 2 || x >= w - 2 || y >= h - 2;
                bool stripe = y >= 10 && y < 14 && x > 12 && x < w - 12;
                t.SetPixel(x, y, edge ? new Color(0.95f, 0.85f, 0.5f, 1f) : stripe ? new Color(0.95f, 0.95f, 0.95f, 1f) : new Color(0.08f, 0.08f, 0.12f, 0.8f));
            }
        t.Apply();
        return t;
    }

    /// <summary>A blocky fighter shape: legs, tunic, arms, head with a face texture and a drawn sword.</summary>
    static class StandIn
    {
        /// <summary>
        /// The root sits at the feet and each part is placed relative to it, so moving or turning
        /// the root carries the whole figure. Just the sign of facing counts: above zero looks
        /// along +z, anything else along -z.
        /// </summary>
        public static GameObject Build(string name, Vector3 pos, float facing, Color tunic, Color trim, Color blade)
        {
            var root = new GameObject(name);
            root.Transform.Position = pos;
            root.Transform.Rotation = Quat.Euler(0, facing > 0 ? 0f : 180f, 0);
            var skin = new Color(0.93f, 0.74f, 0.60f);
            var dark = new Color(0.18f, 0.15f, 0.14f);
            Part(root, "Leg L", Primitives.Capsule(0.11f, 0.95f), new Vector3(-0.13f, 0.48f, 0), dark, 0.2f);
            Part(root, "Leg R", Primitives.Capsule(0.11f, 0.95f), new Vector3(0.13f, 0.48f, 0.05f), dark, 0.2f);
            Part(root, "Boots", Primitives.Box(new Vector3(0.5f, 0.12f, 0.3f)), new Vector3(0, 0.06f, 0.05f), new Color(0.25f, 0.16f, 0.10f), 0.3f);
            Part(root, "Torso", Primitives.Capsule(0.24f, 0.85f), new Vector3(0, 1.22f, 0), tunic, 0.25f);
            Part(root, "Belt", Primitives.Cylinder(0.25f, 0.08f), new Vector3(0, 0.95f, 0), trim, 0.6f, 0.6f);
            Part(root, "Arm L", Primitives.Capsule(0.08f, 0.62f), new Vector3(-0.32f, 1.2f, 0.05f), tunic, 0.25f);
            var arm = Part(root, "Arm R", Primitives.Capsule(0.08f, 0.62f), new Vector3(0.32f, 1.3f, 0.18f), tunic, 0.25f);
            // Swings the arm's lower end forward to about z 0.45, where the sword is attached.
            arm.Transform.LocalRotation = Quat.Euler(-60f, 0, 0);
            // White, so the material does not tint the face texture, which already carries the
            // skin colour.
            var head = Part(root, "Head", Primitives.Sphere(0.17f), new Vector3(0, 1.82f, 0.02f), Color.White, 0.3f);
            head.GetComponent<MeshRenderer>()!.Material!.SetTexture(Material.MainTexName, Face(skin));
            // Flattened and set 0.05 further back than the head, so the face stays uncovered in
            // front.
            Part(root, "Hair", Primitives.Sphere(0.175f), new Vector3(0, 1.87f, -0.03f), dark, 0.4f).Transform.LocalScale = new Vector3(1f, 0.75f, 1f);
            // The sword points forward and up from the right hand; steel and gold catch the sun.
            var sword = new GameObject("Sword");
            sword.Transform.SetParent(root.Transform, false);
            sword.Transform.LocalPosition = new Vector3(0.34f, 1.28f, 0.45f);
            // The blade's tip is 1.025 along the sword's own y; tilted 50 degrees it ends about
            // 0.66 above and 0.79 ahead of the sword's origin.
            sword.Transform.LocalRotation = Quat.Euler(50f, 0, 0);
            // One mesh, three parts, three materials: the way weapons carry their materials.
            var bladeMesh = Primitives.Box(new Vector3(0.03f, 0.95f, 0.07f));
            var guardMesh = Primitives.Box(new Vector3(0.06f, 0.05f, 0.3f));
            var gripMesh = Primitives.Cylinder(0.025f, 0.18f);
            var mesh = Mesh.Combine("Sword", (bladeMesh, Matrix4x4.CreateTranslation(0, 0.55f, 0)),
                (guardMesh, Matrix4x4.CreateTranslation(0, 0.06f, 0)), (gripMesh, Matrix4x4.CreateTranslation(0, -0.06f, 0)));
            // The cuts below rely on Combine keeping the order of its arguments. With lengths of
            // 36 and 36, say, the blade takes entries 0 to 35, the guard 36 to 71 and the grip the
            // rest.
            int nb = bladeMesh.triangles.Length, ng = guardMesh.triangles.Length;
            // Read before the first SetTriangles, which replaces the list that the later slices
            // are cut from.
            var all = mesh.triangles;
            mesh.SetTriangles(all[..nb], 0);
            mesh.SetTriangles(all[nb..(nb + ng)], 1);
            mesh.SetTriangles(all[(nb + ng)..], 2);
            var sr = sword.AddComponent<MeshRenderer>();
            sr.mesh = mesh;
            // The order must match the submesh numbers set above: 0 blade, 1 guard, 2 grip.
            sr.sharedMaterials = new Material?[]
            {
                new(blade, "Blade") { smoothness = 0.92f, metallic = 1f },
                new(trim, "Guard") { smoothness = 0.8f, metallic = 1f },
                new(new Color(0.25f, 0.12f, 0.08f), "Grip") { smoothness = 0.3f },
            };
            return root;
        }

        static GameObject Part(GameObject parent, string name, Mesh mesh, Vector3 local, Color c, float smooth, float metallic = 0f)
        {
            var go = new GameObject(name);
            // Passing false lets the part take on the root's turn instead of keeping its world
            // pose.
            go.Transform.SetParent(parent.Transform, false);
            go.Transform.LocalPosition = local;
            var r = go.AddComponent<MeshRenderer>();
            r.mesh = mesh;
            r.sharedMaterial = new Material(c, name) { smoothness = smooth, metallic = metallic };
            return go;
        }

        static Texture2D Face(Color skin)
        {
            var t = new Texture2D(32, 32);
            t.Fill(skin);
            var ink = new Color(0.12f, 0.08f, 0.08f);
            // Eyes in columns 12-13 and 19-20, mouth in columns 13 to 19, all centred on column
            // 16; rows count upwards, so the mouth's row 11 lies below the eyes.
            for (int y = 17; y < 20; y++) { t.SetPixel(12, y, ink); t.SetPixel(13, y, ink); t.SetPixel(19, y, ink); t.SetPixel(20, y, ink); }
            for (int x = 13; x < 20; x++) t.SetPixel(x, 11, ink);
            t.Apply();
            return t;
        }
    }

    /// <summary>Writes what the renderer settled on to the log when the run ends.</summary>
    sealed class RenderFigures : Behaviour
    {
        readonly FrameTiming[] latest = new FrameTiming[1];

        protected override void OnApplicationQuit()
        {
            // The capture has to come first, as the next call hands over what has been captured.
            FrameTimingManager.CaptureFrameTimings();
            FrameTimingManager.GetLatestTimings(1, latest);
            Log.Info($"Render figures: last frame CPU {latest[0].cpuFrameTime:0.##} ms, GPU {latest[0].gpuFrameTime:0.##} ms; " +
            $"scale {ScalableBufferManager.widthScaleFactor:0.###} after {ScalableBufferManager.ResizeCount} resizes, " +
            $"frame time {Performancer.FrameTime:0.##} ms, tier {Graphics.activeTier}, shadows {QualitySettings.shadows}, " +
            $"GPU timing {(Graphics.gpuTimingAvailable ? "available" : "absent")}, device '{Graphics.deviceName}'", this);
        }
    }

    /// <summary>Sparks thrown from the blades' meeting point in bursts, falling and fading.</summary>
    internal sealed class SparkBurst : Behaviour, IParticleSource
    {
        struct Spark { public Vector3 pos, vel; public float age, life, size; }
        /// <summary>
        /// A fixed pool: the live sparks fill the slots from 0 to count - 1 without gaps, and what
        /// lies beyond is stale.
        /// </summary>
        readonly Spark[] sparks = new Spark[96];
        int count;
        float nextBurst;

        public bool additive = true;
        public float interval = 0.45f;
        public int burst = 36;
        public float gravity = 9.81f;
        public float speed = 4f;
        public Vector2 sizeRange = new(0.05f, 0.11f);
        public Color hot = new(1f, 0.95f, 0.7f, 1f);
        public Color cold = new(1f, 0.45f, 0.05f, 0f);

        public bool Visible => IsActiveAndEnabled;
        public bool Additive => additive;
        public Texture2D? Sprite => null;
        public int ParticleCount => count;

        protected override void OnEnable() => DrawSources.Add(DrawSources.Particles, this);
        protected override void OnDisable() => DrawSources.Particles.Remove(this);

        protected override void Update()
        {
            float dt = Time.DeltaTime;
            nextBurst -= dt;
            // The timer starts at zero, so the first burst comes on the first Update. It is reset
            // rather than topped up, so a long frame gives one burst, not several.
            if (nextBurst <= 0f) { Emit(burst); nextBurst = interval; }
            // Runs backwards because a dead spark is overwritten by the last live one. With five
            // alive and slot 2 dying, slot 4 moves into 2; it has already been advanced this
            // frame, so nothing is skipped or aged twice.
            for (int i = count - 1; i >= 0; i--)
            {
                ref var s = ref sparks[i];
                s.age += dt;
                if (s.age >= s.life) { sparks[i] = sparks[--count]; continue; }
                s.vel += new Vector3(0, -gravity, 0) * dt;
                // Air drag: at 1/60 s a frame keeps 0.975 of the speed.
                s.vel *= 1f - 1.5f * dt;
                s.pos += s.vel * dt;
            }
        }

        void Emit(int n)
        {
            // Stops when the pool is full and drops the rest: with 80 alive, a burst of 36 adds
            // 16.
            for (int k = 0; k < n && count < sparks.Length; k++)
            {
                // Leans towards +x, the camera's side, and upwards. Normalising leaves the speed
                // to the random factor below: 2.4 to 6 at the default speed of 4.
                var dir = Vector3.Normalize(new Vector3(Engine.Random.Range(-0.6f, 1f), Engine.Random.Range(-0.2f, 1f), Engine.Random.Range(-1f, 1f)));
                sparks[count++] = new Spark
                {
                    pos = Transform.Position,
                    vel = dir * Engine.Random.Range(0.6f, 1.5f) * speed,
                    life = Engine.Random.Range(0.25f, 0.55f) * (additive ? 1f : 2.5f),
                    size = Engine.Random.Range(sizeRange.X, sizeRange.Y),
                };
            }
        }

        /// <summary>
        /// Expects an index below ParticleCount. Update removes a spark once its age reaches its
        /// life, so t stays below 1.
        /// </summary>
        public void GetParticle(int index, out Vector3 position, out float size, out Color color)
        {
            var s = sparks[index];
            float t = s.age / s.life;
            position = s.pos;
            // Sparks shrink as they cool from white-hot to orange; dust swells as it thins out.
            size = s.size * (additive ? 1f - 0.6f * t : 1f + t);
            // Squaring holds the hot colour longer: halfway through its life a spark is a quarter
            // of the way to cold, whose zero alpha fades it out.
            color = Color.Lerp(hot, cold, t * t);
        }
    }

    /// <summary>A fading arc where the player's blade just swept.</summary>
    sealed class SwordTrail : Behaviour, ILineSource
    {
        public Vector3 centre;
        public bool Visible => IsActiveAndEnabled;
        public int PositionCount => 12;

        protected override void OnEnable() => DrawSources.Add(DrawSources.Lines, this);
        protected override void OnDisable() => DrawSources.Lines.Remove(this);

        public Vector3 GetWorldPosition(int index)
        {
            // Twelve points 12 degrees apart run from -70 to 62 degrees, bulging towards the
            // opponent. Changing PositionCount alone lengthens the arc rather than smoothing it.
            float a = (-70f + index * 12f) * Mathf.Deg2Rad;
            return centre + new Vector3(0, MathF.Sin(a) * 0.8f, MathF.Cos(a) * 0.8f);
        }

        /// <summary>
        /// Width grows from 0.02 to 0.18 as t goes from 0 to 1, and the alpha below from 0.05 to
        /// 0.55, so one end tapers away.
        /// </summary>
        public float WidthAt(float t) => 0.02f + 0.16f * t;
        public Color ColorAt(float t) => new(1f, 1f, 1f, 0.05f + 0.5f * t);
    }
}
