using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// Keeps the last seconds of game time as they were drawn: every frame (at most
/// <see cref="sampleRate"/> a second of game time) it copies the world pose and look of every
/// drawn mesh, the live particles, line ribbons and camera-facing pictures, the camera and the
/// game's markers into the buffer, and notes the sounds that started on the watched sources.
/// It only reads the scene: nothing is simulated again when the frames are shown.
/// </summary>
public sealed class ReplayRecorder
{
    struct Watched
    {
        public AudioSource source;
        public bool playing;
        public AudioClip? clip;
        public double position;
    }

    readonly List<Watched> watched = new(32);
    readonly Vector3[] markers = new Vector3[ReplayFrame.MaxMarkers];
    int markerCount;
    double lastSample = double.NegativeInfinity;

    public ReplayRecorder(ReplayBuffer buffer) => Buffer = buffer;

    public ReplayBuffer Buffer { get; }

    /// <summary>Seconds of game time kept.</summary>
    public double window = 5.0;
    /// <summary>Frames kept per second of game time, at most: slow motion does not fill the buffer faster.</summary>
    public double sampleRate = 120.0;

    public bool Recording { get; private set; }

    /// <summary>Forgets what was kept and starts keeping frames from now.</summary>
    public void Start()
    {
        Buffer.Clear();
        watched.Clear();
        markerCount = 0;
        lastSample = double.NegativeInfinity;
        Recording = true;
    }

    /// <summary>Stops keeping frames; what was kept stays until the next start.</summary>
    public void Stop() => Recording = false;

    /// <summary>Notes the sounds this source starts from now on.</summary>
    public void Watch(AudioSource? source)
    {
        if (source == null) return;
        foreach (var w in watched) if (ReferenceEquals(w.source, source)) return;
        watched.Add(new Watched { source = source, playing = source.IsPlaying, clip = source.current, position = source.position });
    }

    /// <summary>The points to keep with the frames being recorded (where the fighters stand), set every frame.</summary>
    public void SetMarkers(ReadOnlySpan<Vector3> points)
    {
        markerCount = Math.Min(points.Length, markers.Length);
        points[..markerCount].CopyTo(markers);
    }

    /// <summary>Called once per frame after the scene is posed, before it is drawn.</summary>
    public void Capture()
    {
        if (!Recording) return;
        double now = Time.GameTimeDouble;
        NoteSounds(now);
        if (Buffer.FrameCount > 0 && now - lastSample < 1.0 / sampleRate - 1e-9) return;
        lastSample = now;
        CaptureFrame(now);
        Buffer.DropBefore(now - window);
    }

    void NoteSounds(double now)
    {
        for (int i = watched.Count - 1; i >= 0; i--)
        {
            var w = watched[i];
            var s = w.source;
            if (!s) { watched.RemoveAt(i); continue; }
            bool playing = s.IsPlaying;
            var clip = s.current;
            double pos = s.position;
            bool wentBack = s.pitch >= 0f ? pos < w.position : pos > w.position;
            if (playing && clip != null && (!w.playing || !ReferenceEquals(clip, w.clip) || wentBack))
                Buffer.AddSound(new SoundRecord { time = now, clip = clip, volume = s.volume, pitch = s.pitch, group = s.outputAudioMixerGroup });
            watched[i] = new Watched { source = s, playing = playing, clip = clip, position = pos };
        }
    }

    // Called once a frame with long loops: left to tiering it ran unoptimised and instrumented
    // for much of a headless run while the background compiler caught up.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void CaptureFrame(double now)
    {
        var renderers = RenderRegistry.Renderers;
        // Which renderers draw, noted once: the second pass goes through those alone.
        if (drawn.Length < renderers.Count) Array.Resize(ref drawn, Math.Max(renderers.Count, drawn.Length * 2));
        int meshCount = 0;
        for (int i = 0; i < renderers.Count; i++) if (Drawn(renderers[i])) drawn[meshCount++] = i;
        var particleSources = DrawSources.Particles;
        int emitters = 0, particles = 0;
        for (int i = 0; i < particleSources.Count; i++)
        {
            var p = particleSources[i];
            if (!p.Visible || p.ParticleCount == 0) continue;
            emitters++;
            particles += p.ParticleCount;
        }
        var lineSources = DrawSources.Lines;
        int lines = 0, points = 0;
        for (int i = 0; i < lineSources.Count; i++)
        {
            var l = lineSources[i];
            if (!l.Visible || l.PositionCount < 2) continue;
            lines++;
            points += l.PositionCount;
        }
        var boardSources = DrawSources.Billboards;
        int boards = 0;
        for (int i = 0; i < boardSources.Count; i++) if (boardSources[i].Visible && boardSources[i].Texture != null) boards++;

        ref var f = ref Buffer.Append(now, meshCount, emitters, particles, lines, points, boards);
        var cam = Camera.Main;
        if (cam != null)
        {
            f.cameraPosition = cam.Transform.Position;
            f.cameraRotation = cam.Transform.Rotation;
            f.fieldOfView = cam.fieldOfView;
        }
        else f.cameraRotation = Quaternion.Identity;
        f.markerCount = markerCount;
        for (int i = 0; i < markerCount; i++) f.SetMarker(i, markers[i]);

        var meshes = Buffer.Meshes.Items;
        int generation = TablesGeneration();
        if (known.Length < renderers.Count) Array.Resize(ref known, Math.Max(renderers.Count, known.Length * 2));
        for (int m = 0; m < f.meshCount; m++)
        {
            int i = drawn[m];
            var r = renderers[i];
            var mat = r.ActiveMaterial;
            ref var ids = ref known[i];
            // Nearly always all the same as last frame: checked here, looked up out of line.
            if (ids.generation != generation || !ReferenceEquals(ids.of, r) || !ReferenceEquals(ids.meshAsset, r.mesh)
                || !ReferenceEquals(ids.materialAsset, mat) || !ReferenceEquals(ids.textureAsset, mat?.mainTexture))
                Ids(ref ids, r, mat, generation);
            // Written in place: a record built aside and copied in was a good part of recording.
            ref var record = ref meshes[f.meshStart + m];
            record.renderer = ids.renderer;
            record.mesh = ids.mesh;
            record.material = ids.material;
            record.texture = ids.texture;
            r.Transform.GetWorldPose(out record.position, out record.rotation, out record.scale);
            if (mat == null)
            {
                record.color = White;
                record.emission = Black;
                continue;
            }
            // Packing to half precision for every mesh every frame was a good part of recording; a
            // material's colours rarely change, so the last packing is kept, keyed on the value.
            if (!ids.colorKnown || !Bitwise.Same(ids.colorFrom, mat.color))
            {
                ids.colorFrom = mat.color;
                ids.color = new PackedColor(mat.color);
                ids.colorKnown = true;
            }
            if (!ids.emissionKnown || !Bitwise.Same(ids.emissionFrom, mat.emission))
            {
                ids.emissionFrom = mat.emission;
                ids.emission = new PackedColor(mat.emission);
                ids.emissionKnown = true;
            }
            record.color = ids.color;
            record.emission = ids.emission;
        }

        var emitterItems = Buffer.Emitters.Items;
        var particleItems = Buffer.Particles.Items;
        int e = 0, p0 = f.particleStart, pEnd = f.particleStart + f.particleCount;
        for (int i = 0; i < particleSources.Count && e < f.emitterCount; i++)
        {
            var src = particleSources[i];
            if (!src.Visible || src.ParticleCount == 0) continue;
            int n = Math.Min(src.ParticleCount, pEnd - p0);
            emitterItems[f.emitterStart + e++] = new EmitterRecord { sprite = Buffer.Textures.IdOf(src.Sprite), additive = src.Additive, start = p0, count = n };
            for (int k = 0; k < n; k++)
            {
                src.GetParticle(k, out var pos, out float size, out var color);
                particleItems[p0 + k] = new ParticleRecord { position = pos, size = size, color = new PackedColor(color) };
            }
            p0 += n;
        }

        var lineItems = Buffer.Lines.Items;
        var pointItems = Buffer.Points.Items;
        int li = 0, q = f.pointStart, qEnd = f.pointStart + f.pointCount;
        for (int i = 0; i < lineSources.Count && li < f.lineCount; i++)
        {
            var src = lineSources[i];
            if (!src.Visible || src.PositionCount < 2) continue;
            int n = Math.Min(src.PositionCount, qEnd - q);
            lineItems[f.lineStart + li++] = new LineRecord
            {
                start = q, count = n,
                startWidth = src.WidthAt(0f), endWidth = src.WidthAt(1f),
                startColor = new PackedColor(src.ColorAt(0f)), endColor = new PackedColor(src.ColorAt(1f)),
            };
            for (int k = 0; k < n; k++) pointItems[q + k] = src.GetWorldPosition(k);
            q += n;
        }

        var boardItems = Buffer.Billboards.Items;
        int b = 0;
        for (int i = 0; i < boardSources.Count && b < f.billboardCount; i++)
        {
            var src = boardSources[i];
            if (!src.Visible || src.Texture == null) continue;
            boardItems[f.billboardStart + b++] = new BillboardRecord
            {
                texture = Buffer.Textures.IdOf(src.Texture), position = src.WorldPosition, size = src.WorldSize,
                tint = new PackedColor(src.Tint), alwaysOnTop = src.AlwaysOnTop,
            };
        }
    }

    // The table ids of what the renderer at each place in the registry drew last time: four
    // look-ups per mesh per frame were most of recording, and they rarely change. Its material's
    // colours as last packed ride along.
    struct KnownIds
    {
        public MeshRenderer? of;
        public Mesh? meshAsset;
        public Material? materialAsset;
        public Texture2D? textureAsset;
        public int renderer, mesh, material, texture, generation;
        public Color colorFrom, emissionFrom;
        public PackedColor color, emission;
        public bool colorKnown, emissionKnown;
    }

    KnownIds[] known = new KnownIds[256];
    int[] drawn = new int[256];

    int TablesGeneration() => Buffer.Renderers.Generation + Buffer.MeshAssets.Generation + Buffer.Materials.Generation + Buffer.Textures.Generation;

    void Ids(ref KnownIds k, MeshRenderer r, Material? mat, int generation)
    {
        var tex = mat?.mainTexture;
        if (k.generation == generation && ReferenceEquals(k.of, r))
        {
            if (!ReferenceEquals(k.meshAsset, r.mesh)) { k.meshAsset = r.mesh; k.mesh = Buffer.MeshAssets.IdOf(r.mesh); }
            if (!ReferenceEquals(k.materialAsset, mat)) { k.materialAsset = mat; k.material = Buffer.Materials.IdOf(mat); }
            if (!ReferenceEquals(k.textureAsset, tex)) { k.textureAsset = tex; k.texture = Buffer.Textures.IdOf(tex); }
            return;
        }
        k = new KnownIds
        {
            of = r, meshAsset = r.mesh, materialAsset = mat, textureAsset = tex, generation = generation,
            renderer = Buffer.Renderers.IdOf(r), mesh = Buffer.MeshAssets.IdOf(r.mesh),
            material = Buffer.Materials.IdOf(mat), texture = Buffer.Textures.IdOf(tex),
        };
    }

    static readonly PackedColor White = new(Color.White), Black = new(Color.Black);

    static bool Drawn(MeshRenderer r) => r.mesh != null && r.mesh.vertices.Length > 0;
}
