using System.Numerics;

namespace Engine;

/// <summary>
/// Shows a recorded frame in place of the live scene. While it is up, the renderer's lists hold
/// stand-ins posed from the buffer instead of the live renderers, cameras and effects, which wait
/// aside untouched and come back, in their order, when it comes down. Nothing live is moved.
/// </summary>
public sealed class ReplayStage
{
    GameObject? root;
    Camera? camera;
    readonly List<MeshRenderer> meshes = new();
    readonly List<Material> materials = new();
    readonly List<int> bound = new();
    Material?[] bindList = new Material?[4];
    readonly List<ReplayParticles> particles = new();
    readonly List<ReplayLine> lines = new();
    readonly List<ReplayBillboard> boards = new();

    readonly List<MeshRenderer> liveRenderers = new();
    readonly List<Camera> liveCameras = new();
    readonly List<IParticleSource> liveParticles = new();
    readonly List<ILineSource> liveLines = new();
    readonly List<IBillboardSource> liveBoards = new();

    ReplayBuffer? shown;
    int shownMeshes;

    public bool Up { get; private set; }

    /// <summary>The stand-in showing a live renderer in the frame on stage, if it was drawn then.</summary>
    public MeshRenderer? StandInFor(MeshRenderer live)
    {
        if (!Up || shown == null) return null;
        for (int i = 0; i < shownMeshes; i++)
            if (ReferenceEquals(shown.Renderers[bound[i]], live)) return meshes[i];
        return null;
    }

    /// <summary>The camera the replay is seen through; posed by the player, or by the game over it.</summary>
    public Camera Camera => camera ??= MakeCamera();

    GameObject Root()
    {
        if (root) return root!;
        root = new GameObject("Replay");
        root.SetActive(false); // stand-ins never run: the stage puts them in the lists itself
        EngineObject.DontDestroyOnLoad(root);
        meshes.Clear(); materials.Clear(); bound.Clear();
        camera = null;
        return root;
    }

    Camera MakeCamera()
    {
        var go = new GameObject("Replay Camera") { tag = "MainCamera" };
        go.Transform.SetParent(Root().Transform, false);
        return go.AddComponent<Camera>();
    }

    /// <summary>Puts the stage up: the live things step aside.</summary>
    public void Enter()
    {
        if (Up) return;
        Up = true;
        var live = Engine.Camera.Main;
        var cam = Camera;
        if (live != null)
        {
            cam.backgroundColor = live.backgroundColor;
            cam.nearClipPlane = live.nearClipPlane;
            cam.farClipPlane = live.farClipPlane;
            cam.fieldOfView = live.fieldOfView;
            cam.Transform.LocalPosition = live.Transform.Position;
            cam.Transform.LocalRotation = live.Transform.Rotation;
        }
        Aside(RenderRegistry.Renderers, liveRenderers);
        Aside(RenderRegistry.Cameras, liveCameras);
        Aside(DrawSources.Particles, liveParticles);
        Aside(DrawSources.Lines, liveLines);
        Aside(DrawSources.Billboards, liveBoards);
        RenderRegistry.Cameras.Add(cam);
    }

    static void Aside<T>(List<T> registry, List<T> waiting)
    {
        waiting.Clear();
        waiting.AddRange(registry);
        registry.Clear();
    }

    /// <summary>Shows the frame between ages <paramref name="older"/> and <paramref name="newer"/>, <paramref name="t"/> of the way.</summary>
    public void Show(ReplayBuffer buffer, int older, int newer, float t)
    {
        if (!Up || buffer.FrameCount == 0) return;
        KeepLiveAside();
        ref var a = ref buffer.Frame(older);
        ref var b = ref buffer.Frame(newer);
        shown = buffer;
        shownMeshes = b.meshCount;

        var renderers = RenderRegistry.Renderers;
        renderers.Clear();
        var items = buffer.Meshes.Items;
        for (int j = 0; j < b.meshCount; j++)
        {
            ref var rb = ref items[b.meshStart + j];
            int match = Match(items, ref a, rb.renderer, j);
            var proxy = Mesh(j, buffer, rb.renderer);
            var pose = rb;
            if (match >= 0 && t < 1f)
            {
                ref var ra = ref items[a.meshStart + match];
                pose.position = Vector3.Lerp(ra.position, rb.position, t);
                pose.rotation = Quaternion.Slerp(ra.rotation, rb.rotation, t);
                pose.scale = Vector3.Lerp(ra.scale, rb.scale, t);
            }
            Pose(proxy, materials[j], buffer, pose);
            renderers.Add(proxy);
        }

        // Effects change too fast to blend: the nearer frame shows.
        ref var near = ref (t < 0.5f ? ref a : ref b);
        DrawSources.Particles.Clear();
        for (int j = 0; j < near.emitterCount; j++)
        {
            if (particles.Count <= j) particles.Add(new ReplayParticles());
            particles[j].Show(buffer, buffer.Emitters.Items[near.emitterStart + j]);
            DrawSources.Particles.Add(particles[j]);
        }
        DrawSources.Lines.Clear();
        for (int j = 0; j < near.lineCount; j++)
        {
            if (lines.Count <= j) lines.Add(new ReplayLine());
            lines[j].Show(buffer, buffer.Lines.Items[near.lineStart + j]);
            DrawSources.Lines.Add(lines[j]);
        }
        DrawSources.Billboards.Clear();
        for (int j = 0; j < near.billboardCount; j++)
        {
            if (boards.Count <= j) boards.Add(new ReplayBillboard());
            boards[j].Show(buffer, buffer.Billboards.Items[near.billboardStart + j]);
            DrawSources.Billboards.Add(boards[j]);
        }
    }

    /// <summary>The same renderer's record in the older frame: usually at the same place in the list.</summary>
    static int Match(MeshRecord[] items, ref ReplayFrame older, int renderer, int guess)
    {
        if (guess < older.meshCount && items[older.meshStart + guess].renderer == renderer) return guess;
        for (int i = 0; i < older.meshCount; i++)
            if (items[older.meshStart + i].renderer == renderer) return i;
        return -1;
    }

    /// <summary>
    /// Makes every stand-in the frames from age <paramref name="first"/> to <paramref name="last"/>
    /// need, so showing them makes none.
    /// </summary>
    public void Prepare(ReplayBuffer buffer, int first, int last)
    {
        int meshCount = 0, emitters = 0, lineCount = 0, boardCount = 0;
        for (int age = Math.Max(0, first); age <= last && age < buffer.FrameCount; age++)
        {
            ref var f = ref buffer.Frame(age);
            meshCount = Math.Max(meshCount, f.meshCount);
            emitters = Math.Max(emitters, f.emitterCount);
            lineCount = Math.Max(lineCount, f.lineCount);
            boardCount = Math.Max(boardCount, f.billboardCount);
        }
        while (meshes.Count < meshCount) AddMesh();
        while (particles.Count < emitters) particles.Add(new ReplayParticles());
        while (lines.Count < lineCount) lines.Add(new ReplayLine());
        while (boards.Count < boardCount) boards.Add(new ReplayBillboard());
    }

    void AddMesh()
    {
        var go = new GameObject("Replay Mesh");
        go.Transform.SetParent(Root().Transform, false);
        meshes.Add(go.AddComponent<MeshRenderer>());
        materials.Add(new Material());
        bound.Add(-1);
    }

    /// <summary>Stand-in <paramref name="index"/>, bound to the recorded renderer's other materials and shadow flags.</summary>
    MeshRenderer Mesh(int index, ReplayBuffer buffer, int renderer)
    {
        while (meshes.Count <= index) AddMesh();
        var proxy = meshes[index];
        var source = buffer.Renderers[renderer];
        if (bound[index] != renderer || ReferenceEquals(proxy.sharedMaterial, null))
        {
            bound[index] = renderer;
            // Stand-ins change hands whenever the drawn list shifts: rebinding must not allocate.
            int count = source?.MaterialCount ?? 1;
            if (bindList.Length < count) bindList = new Material?[count];
            bindList[0] = materials[index];
            for (int i = 1; i < count; i++) bindList[i] = source!.ActiveMaterialAt(i);
            proxy.SetSharedMaterials(bindList.AsSpan(0, count));
            Array.Clear(bindList, 0, count);
            proxy.castShadows = source?.castShadows ?? true;
            proxy.receiveShadows = source?.receiveShadows ?? true;
        }
        return proxy;
    }

    static void Pose(MeshRenderer proxy, Material own, ReplayBuffer buffer, in MeshRecord r)
    {
        proxy.mesh = buffer.MeshAssets[r.mesh];
        var t = proxy.Transform;
        t.LocalPosition = r.position;
        t.LocalRotation = r.rotation;
        t.LocalScale = r.scale;
        var look = buffer.Materials[r.material];
        if (look != null)
        {
            own.smoothness = look.smoothness;
            own.metallic = look.metallic;
            own.unlit = look.unlit;
            own.transparent = look.transparent;
        }
        own.color = r.color.Color;
        own.emission = r.emission.Color;
        // Setting writes the material's texture table: only when the recorded texture changed.
        var texture = buffer.Textures[r.texture];
        if (!ReferenceEquals(own.mainTexture, texture)) own.mainTexture = texture;
    }

    /// <summary>Things switched on while the stage is up wait aside with the rest.</summary>
    void KeepLiveAside()
    {
        var renderers = RenderRegistry.Renderers;
        var standIns = root?.Transform;
        for (int i = renderers.Count - 1; i >= 0; i--)
        {
            var r = renderers[i];
            if (standIns != null && r.Transform.Parent == standIns) continue;
            if (!liveRenderers.Contains(r)) liveRenderers.Add(r);
            renderers.RemoveAt(i);
        }
        var cams = RenderRegistry.Cameras;
        for (int i = cams.Count - 1; i >= 0; i--)
            if (cams[i] != camera) { liveCameras.Add(cams[i]); cams.RemoveAt(i); }
        MoveLive(DrawSources.Particles, liveParticles, static p => p is ReplayParticles);
        MoveLive(DrawSources.Lines, liveLines, static l => l is ReplayLine);
        MoveLive(DrawSources.Billboards, liveBoards, static b => b is ReplayBillboard);
    }

    static void MoveLive<T>(List<T> registry, List<T> waiting, Func<T, bool> isStandIn)
    {
        for (int i = registry.Count - 1; i >= 0; i--)
        {
            if (isStandIn(registry[i])) continue;
            if (!waiting.Contains(registry[i])) waiting.Add(registry[i]);
            registry.RemoveAt(i);
        }
    }

    /// <summary>Takes the stage down: the live things come back, less those switched off or destroyed meanwhile.</summary>
    public void Exit()
    {
        if (!Up) return;
        KeepLiveAside();
        Up = false;
        shown = null;
        Back(RenderRegistry.Renderers, liveRenderers);
        Back(RenderRegistry.Cameras, liveCameras);
        Back(DrawSources.Particles, liveParticles);
        Back(DrawSources.Lines, liveLines);
        Back(DrawSources.Billboards, liveBoards);
    }

    static void Back<T>(List<T> registry, List<T> waiting)
    {
        registry.Clear();
        foreach (var item in waiting)
            if (item is not Behaviour b || b.IsActiveAndEnabled) registry.Add(item);
        waiting.Clear();
    }
}
