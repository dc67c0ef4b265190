using System.Numerics;
using Raylib_cs;
using TownShuttle.Engine.Effects;
using TownShuttle.Engine.Hosting;
using TownShuttle.Engine.Objects;
using TownShuttle.Engine.Rendering;
using RlMesh = Raylib_cs.Mesh;

namespace TownShuttle.Engine.Raylib;

/// <summary>
/// Draws the 3D world of the runtime's scenes through its main camera: every enabled mesh
/// renderer on an active object, shaded by the scene's light, and the live particles of every
/// effect. What lies outside the view is skipped; the rest is gathered per primitive and drawn
/// instanced, a few draw calls a frame. The primitive meshes are made once; road strips are
/// uploaded once per change of their points. The frame walks the scene tree by index and
/// allocates nothing once its buffers have grown to the scene.
/// </summary>
public sealed class WorldRenderer
{
    // Road meshes not met in the scene for this many frames are released (their route was removed).
    private const int RoadKeepFrames = 120;
    private const int PrimitiveKinds = 5;
    private const string DefaultLayer = "Default";

    private readonly Dictionary<RoadStripMesh, RoadEntry> roads = new();
    private readonly Dictionary<SceneObject, MergedRoads> merged = new();
    private readonly List<SceneObject> evictMerged = new();
    private readonly List<RoadStripMesh> evict = new();
    private readonly Dictionary<int, TargetEntry> targets = new();
    private readonly List<int> evictTargets = new();
    private Camera? view;
    private readonly Matrix4x4[][] batches = new Matrix4x4[PrimitiveKinds][];
    private readonly int[] batchCounts = new int[PrimitiveKinds];
    private readonly RlMesh[] primitives = new RlMesh[PrimitiveKinds];
    private readonly Matrix4x4[] single = new Matrix4x4[1];
    // What the main camera's view drew last, for the bare loop to draw again (--bench-baseline).
    private readonly List<(RlMesh Mesh, Matrix4x4 Instance)> roadDraws = new();
    private Camera3D lastCamera;
    private bool drawingMain;
    private bool loaded;
    private bool hasLitShader;
    private Material lit, unlit;
    private int locLightDir, locLightColor, locAmbient, locViewPos, locFogColor, locFogRange;
    private ViewFrustum frustum;
    private long frame;

    public WorldRenderer()
    {
        for (int i = 0; i < PrimitiveKinds; i++) batches[i] = new Matrix4x4[64];
    }

    /// <summary>Meshes and particles drawn in the last frame.</summary>
    public int DrawnMeshes { get; private set; }

    /// <summary>Meshes skipped in the last frame because they lay outside the view.</summary>
    public int CulledMeshes { get; private set; }

    /// <summary>Particles drawn in the last frame (counted in <see cref="DrawnMeshes"/> too).</summary>
    public int DrawnParticles { get; private set; }

    /// <summary>Draw calls issued for the world in the last frame.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Road strips held on the graphics card.</summary>
    public int CachedRoads => roads.Count;

    /// <summary>False when the lighting shader could not be made and the world is drawn in flat colours.</summary>
    public bool IsLit => hasLitShader;

    /// <summary>
    /// Draws the world; call between BeginDrawing and EndDrawing, after clearing. Cameras with a
    /// target texture draw into their textures first, then the main camera onto the screen.
    /// </summary>
    public void Draw(Runtime runtime)
    {
        DrawnMeshes = CulledMeshes = DrawnParticles = DrawCalls = 0;
        var cameras = runtime.Rendering.Cameras;
        var main = runtime.Rendering.MainCamera;
        if (main == null && cameras.Count == 0) return;
        if (!loaded) Load(runtime);
        frame++;

        for (int i = 0; i < cameras.Count; i++)
        {
            var c = cameras[i];
            if (!c.IsActiveAndEnabled || c.TargetTexture is not { } texture || !texture.Wanted) continue;
            var target = TargetFor(texture);
            Raylib_cs.Raylib.BeginTextureMode(target);
            Raylib_cs.Raylib.ClearBackground(RaylibSpace.ToRaylib(c.Background));
            DrawView(runtime, c, texture.Aspect);
            Raylib_cs.Raylib.EndTextureMode();
            texture.MarkRendered();
        }

        if (main != null)
        {
            // The size the viewport was set for: right after the game sets a new window size, Raylib's screen size runs ahead of it.
            int w = Raylib_cs.Raylib.GetRenderWidth(), h = Raylib_cs.Raylib.GetRenderHeight();
            drawingMain = true;
            roadDraws.Clear();
            DrawView(runtime, main, h > 0 ? w / (float)h : 1f);
            drawingMain = false;
        }

        if (frame % RoadKeepFrames == 0)
        {
            EvictRoads();
            EvictTargets();
        }
    }

    /// <summary>
    /// The pixels a camera last drew into <paramref name="texture"/>, for the UI to show. Like every
    /// OpenGL render target the picture is stored bottom row first: draw it flipped vertically.
    /// </summary>
    public bool TryGetTexture(RenderTexture texture, out Texture2D pixels)
    {
        if (targets.TryGetValue(texture.Id, out var entry) && texture.RenderCount > 0)
        {
            pixels = entry.Target.Texture;
            return true;
        }
        pixels = default;
        return false;
    }

    private void DrawView(Runtime runtime, Camera camera, float aspect)
    {
        var ct = camera.Transform;
        var position = ct.Position;
        var rotation = ct.Rotation;
        view = camera;
        frustum = new ViewFrustum(position, rotation, camera.FieldOfView, aspect, camera.NearClip, camera.FarClip);

        if (hasLitShader) SetLighting(runtime.Rendering.Lighting, position);
        Rlgl.SetClipPlanes(camera.NearClip, camera.FarClip);
        var rlCamera = RaylibSpace.ToCamera(position, rotation, camera.FieldOfView);
        if (drawingMain) lastCamera = rlCamera;
        Raylib_cs.Raylib.BeginMode3D(rlCamera);
        Array.Clear(batchCounts);
        bool shown = camera.ShowsLayer(DefaultLayer);
        DrawScene(runtime.Scenes.ActiveScene, shown);
        if (runtime.Scenes.Persistent != runtime.Scenes.ActiveScene) DrawScene(runtime.Scenes.Persistent, shown);
        FlushBatches();
        Raylib_cs.Raylib.EndMode3D();
        view = null;
    }

    /// <summary>
    /// Draws again, with nothing but Raylib's instanced calls, what the main camera drew in the
    /// last frame: the same meshes, instances, shader and camera, none of the scene walk, culling
    /// or batching. The yardstick of the renderer's own cost (--bench-baseline).
    /// </summary>
    internal void DrawBare()
    {
        if (!loaded || !hasLitShader) return;
        Raylib_cs.Raylib.BeginMode3D(lastCamera);
        for (int k = 0; k < PrimitiveKinds; k++)
            if (batchCounts[k] > 0) Raylib_cs.Raylib.DrawMeshInstanced(primitives[k], lit, batches[k], batchCounts[k]);
        for (int i = 0; i < roadDraws.Count; i++)
        {
            single[0] = roadDraws[i].Instance;
            Raylib_cs.Raylib.DrawMeshInstanced(roadDraws[i].Mesh, lit, single, 1);
        }
        Raylib_cs.Raylib.EndMode3D();
    }

    /// <summary>Releases what the renderer put on the graphics card; it loads again on the next draw.</summary>
    public void Unload()
    {
        if (!loaded) return;
        foreach (var entry in roads.Values)
            if (entry.Mesh.VertexCount > 0) Raylib_cs.Raylib.UnloadMesh(entry.Mesh);
        roads.Clear();
        foreach (var entry in merged.Values) entry.Unload();
        merged.Clear();
        foreach (var entry in targets.Values) Raylib_cs.Raylib.UnloadRenderTexture(entry.Target);
        targets.Clear();
        for (int i = 0; i < PrimitiveKinds; i++) Raylib_cs.Raylib.UnloadMesh(primitives[i]);
        Raylib_cs.Raylib.UnloadMaterial(lit);
        Raylib_cs.Raylib.UnloadMaterial(unlit);
        loaded = false;
    }

    private void Load(Runtime runtime)
    {
        loaded = true;
        primitives[(int)PrimitiveShape.Box] = Raylib_cs.Raylib.GenMeshCube(1f, 1f, 1f);
        primitives[(int)PrimitiveShape.Plane] = Raylib_cs.Raylib.GenMeshPlane(1f, 1f, 1, 1);
        // Raylib's own round meshes repeat every corner of every triangle: ours share them.
        foreach (var shape in (ReadOnlySpan<PrimitiveShape>)[PrimitiveShape.Cylinder, PrimitiveShape.Sphere, PrimitiveShape.Cone])
            primitives[(int)shape] = Upload(PrimitiveGeometry.Of(shape)!);
        unlit = Raylib_cs.Raylib.LoadMaterialDefault();
        lit = Raylib_cs.Raylib.LoadMaterialDefault();

        var shader = Raylib_cs.Raylib.LoadShaderFromMemory(LitShader.Vertex, LitShader.Fragment);
        hasLitShader = shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault();
        int instanceLoc = hasLitShader ? Raylib_cs.Raylib.GetShaderLocationAttrib(shader, "instanceTransform") : -1;
        if (!hasLitShader || instanceLoc < 0)
        {
            hasLitShader = false;
            runtime.Log.Warning("World: the lighting shader did not compile; drawing in flat colours");
            return;
        }
        unsafe
        {
            // Raylib's instanced draw feeds the per-instance transforms to the model-matrix location.
            shader.Locs[(int)ShaderLocationIndex.MatrixModel] = instanceLoc;
            shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = -1;
            shader.Locs[(int)ShaderLocationIndex.ColorDiffuse] = -1;
        }
        locLightDir = Raylib_cs.Raylib.GetShaderLocation(shader, "lightDir");
        locLightColor = Raylib_cs.Raylib.GetShaderLocation(shader, "lightColor");
        locAmbient = Raylib_cs.Raylib.GetShaderLocation(shader, "ambientColor");
        locViewPos = Raylib_cs.Raylib.GetShaderLocation(shader, "viewPos");
        locFogColor = Raylib_cs.Raylib.GetShaderLocation(shader, "fogColor");
        locFogRange = Raylib_cs.Raylib.GetShaderLocation(shader, "fogRange");
        lit.Shader = shader;
    }

    private void SetLighting(SceneLighting light, Vector3 viewPosition)
    {
        var shader = lit.Shader;
        var lc = light.LightColor.ToVector4();
        var ac = light.AmbientColor.ToVector4();
        var fc = light.FogColor.ToVector4();
        SetVec3(shader, locLightDir, RaylibSpace.ToRaylib(light.Direction));
        SetVec3(shader, locLightColor, new Vector3(lc.X, lc.Y, lc.Z) * light.Intensity);
        SetVec3(shader, locAmbient, new Vector3(ac.X, ac.Y, ac.Z) * light.Ambient);
        SetVec3(shader, locViewPos, RaylibSpace.ToRaylib(viewPosition));
        SetVec3(shader, locFogColor, new Vector3(fc.X, fc.Y, fc.Z));
        var range = light.HasFog ? new Vector2(light.FogStart, light.FogEnd) : Vector2.Zero;
        Raylib_cs.Raylib.SetShaderValue(shader, locFogRange, range, ShaderUniformDataType.Vec2);
    }

    private static void SetVec3(Shader shader, int loc, Vector3 v) =>
        Raylib_cs.Raylib.SetShaderValue(shader, loc, v, ShaderUniformDataType.Vec3);

    private void DrawScene(Scene scene, bool shown)
    {
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) DrawObject(roots[i], Matrix4x4.Identity, shown);
    }

    private void DrawObject(SceneObject obj, in Matrix4x4 parentToWorld, bool parentShown)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        // A layer other than the default one applies to the whole tree below it.
        bool shown = obj.Layer == DefaultLayer ? parentShown : view!.ShowsLayer(obj.Layer);
        var t = obj.Transform;
        var world = Compose(t.LocalScale, t.LocalRotation, t.LocalPosition);
        if (obj.Parent != null) world *= parentToWorld;
        var components = obj.Components;
        // Two or more strips on one object (a town's streets) are drawn as merged meshes, one a colour.
        bool merge = shown && RoadStrips(components) >= 2;
        bool mergedDrawn = false;
        for (int i = 0; shown && i < components.Count; i++)
        {
            switch (components[i])
            {
                case MeshRenderer r when r.Enabled && !r.IsDestroyed:
                    if (merge && r.Mesh is RoadStripMesh)
                    {
                        if (!mergedDrawn) DrawMergedRoads(obj, components, world);
                        mergedDrawn = true;
                        break;
                    }
                    DrawRenderer(r, world);
                    break;
                case ParticleEffect e when e.Enabled && !e.IsDestroyed && e.ParticleCount > 0:
                    DrawParticles(e);
                    break;
            }
        }
        var children = obj.Children;
        for (int i = 0; i < children.Count; i++) DrawObject(children[i], world, shown);
    }

    private static int RoadStrips(IReadOnlyList<Component> components)
    {
        int count = 0;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is MeshRenderer { Enabled: true, IsDestroyed: false, Mesh: RoadStripMesh }) count++;
        return count;
    }

    /// <summary>
    /// The object's road strips as merged meshes in its own space, built again only when a strip,
    /// its placement in the object or its colour changed; the object itself may move freely.
    /// </summary>
    private void DrawMergedRoads(SceneObject obj, IReadOnlyList<Component> components, in Matrix4x4 objectToWorld)
    {
        if (!merged.TryGetValue(obj, out var entry))
        {
            entry = new MergedRoads();
            merged.Add(obj, entry);
        }
        entry.LastFrame = frame;
        if (!entry.Matches(components)) entry.Rebuild(components, Upload);
        for (int g = 0; g < entry.Groups.Count; g++)
        {
            var group = entry.Groups[g];
            var center = Vector3.Transform(group.Center, objectToWorld);
            if (!frustum.Intersects(center, group.Radius * MaxScale(objectToWorld)))
            {
                CulledMeshes++;
                continue;
            }
            DrawnMeshes++;
            DrawSingle(group.Mesh, group.Color, group.Unlit, objectToWorld);
        }
    }

    private void DrawRenderer(MeshRenderer renderer, in Matrix4x4 objectToWorld)
    {
        var mesh = renderer.Mesh;
        if (mesh == null) return;
        var model = renderer.GetDrawMatrix(objectToWorld);
        // A strip out of view stays uploaded while it is in the scene; only a removed one is let go.
        if (mesh is RoadStripMesh seen && roads.TryGetValue(seen, out var kept)) kept.LastFrame = frame;

        var center = Vector3.Transform(mesh.BoundingCenter, model);
        if (!frustum.Intersects(center, mesh.BoundingRadius * MaxScale(model)))
        {
            CulledMeshes++;
            return;
        }
        DrawnMeshes++;

        var shape = mesh.Shape;
        if (shape == PrimitiveShape.RoadStrip)
        {
            if (mesh is not RoadStripMesh road) return;
            var rl = RoadMesh(road);
            if (rl.VertexCount > 0) DrawSingle(rl, renderer.Color, renderer.Unlit, model);
            return;
        }
        if ((uint)shape >= PrimitiveKinds) return;
        Add(shape, renderer.Color, renderer.Unlit, model);
    }

    private void DrawParticles(ParticleEffect effect)
    {
        var particles = effect.Particles;
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            float size = effect.SizeOf(p);
            if (size <= 0f || !frustum.Intersects(p.Position, size)) continue;
            var model = Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(p.Position);
            Add(PrimitiveShape.Box, effect.ColorOf(p), effect.Unlit, model);
            DrawnParticles++;
            DrawnMeshes++;
        }
    }

    private void Add(PrimitiveShape shape, Rendering.Color color, bool flat, in Matrix4x4 model)
    {
        if (!hasLitShader)
        {
            DrawFlat(primitives[(int)shape], color, model);
            return;
        }
        int k = (int)shape;
        var batch = batches[k];
        if (batchCounts[k] == batch.Length)
        {
            // Grows to the scene once, then stays.
            Array.Resize(ref batches[k], batch.Length * 2);
            batch = batches[k];
        }
        batch[batchCounts[k]++] = RaylibSpace.ToInstance(model, color, flat);
    }

    private void FlushBatches()
    {
        if (!hasLitShader) return;
        for (int k = 0; k < PrimitiveKinds; k++)
        {
            if (batchCounts[k] == 0) continue;
            Raylib_cs.Raylib.DrawMeshInstanced(primitives[k], lit, batches[k], batchCounts[k]);
            DrawCalls++;
        }
    }

    private void DrawSingle(RlMesh mesh, Rendering.Color color, bool flat, in Matrix4x4 model)
    {
        if (!hasLitShader)
        {
            DrawFlat(mesh, color, model);
            return;
        }
        single[0] = RaylibSpace.ToInstance(model, color, flat);
        if (drawingMain) roadDraws.Add((mesh, single[0]));
        Raylib_cs.Raylib.DrawMeshInstanced(mesh, lit, single, 1);
        DrawCalls++;
    }

    private unsafe void DrawFlat(RlMesh mesh, Rendering.Color color, in Matrix4x4 model)
    {
        unlit.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibSpace.ToRaylib(color);
        Raylib_cs.Raylib.DrawMesh(mesh, unlit, RaylibSpace.ToRaylibDraw(model));
        DrawCalls++;
    }

    // Scale, then rotation, then translation, as Transform.LocalToWorld, in one matrix without multiplying three.
    private static Matrix4x4 Compose(Vector3 scale, Quaternion rotation, Vector3 position)
    {
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        m.M11 *= scale.X;
        m.M12 *= scale.X;
        m.M13 *= scale.X;
        m.M21 *= scale.Y;
        m.M22 *= scale.Y;
        m.M23 *= scale.Y;
        m.M31 *= scale.Z;
        m.M32 *= scale.Z;
        m.M33 *= scale.Z;
        m.M41 = position.X;
        m.M42 = position.Y;
        m.M43 = position.Z;
        return m;
    }

    private static float MaxScale(in Matrix4x4 m)
    {
        float x = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
        float y = new Vector3(m.M21, m.M22, m.M23).LengthSquared();
        float z = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        return MathF.Sqrt(MathF.Max(x, MathF.Max(y, z)));
    }

    private RlMesh RoadMesh(RoadStripMesh road)
    {
        if (roads.TryGetValue(road, out var entry))
        {
            entry.LastFrame = frame;
            if (entry.Version == road.Version) return entry.Mesh;
            if (entry.Mesh.VertexCount > 0) Raylib_cs.Raylib.UnloadMesh(entry.Mesh);
        }
        else
        {
            entry = new RoadEntry { LastFrame = frame };
            roads.Add(road, entry);
        }
        entry.Version = road.Version;
        entry.Mesh = BuildRoad(road);
        return entry.Mesh;
    }

    private static RlMesh BuildRoad(RoadStripMesh road) => Upload(road.BuildGeometry());

    private static unsafe RlMesh Upload(MeshGeometry g)
    {
        if (g.Positions.Length == 0 || g.Indices.Length == 0) return default;
        var mesh = new RlMesh(g.Positions.Length, g.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        RaylibSpace.WriteMesh(g,
            new Span<float>(mesh.Vertices, g.Positions.Length * 3),
            new Span<float>(mesh.Normals, g.Positions.Length * 3),
            new Span<float>(mesh.TexCoords, g.Positions.Length * 2),
            new Span<ushort>(mesh.Indices, g.Indices.Length));
        Raylib_cs.Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    private void EvictRoads()
    {
        foreach (var pair in merged)
            if (frame - pair.Value.LastFrame > RoadKeepFrames) evictMerged.Add(pair.Key);
        for (int i = 0; i < evictMerged.Count; i++)
        {
            merged[evictMerged[i]].Unload();
            merged.Remove(evictMerged[i]);
        }
        evictMerged.Clear();
        foreach (var pair in roads)
            if (frame - pair.Value.LastFrame > RoadKeepFrames) evict.Add(pair.Key);
        for (int i = 0; i < evict.Count; i++)
        {
            var mesh = roads[evict[i]].Mesh;
            if (mesh.VertexCount > 0) Raylib_cs.Raylib.UnloadMesh(mesh);
            roads.Remove(evict[i]);
        }
        evict.Clear();
    }

    private RenderTexture2D TargetFor(RenderTexture texture)
    {
        if (targets.TryGetValue(texture.Id, out var entry)) return entry.Target;
        entry = new TargetEntry(new WeakReference<RenderTexture>(texture), Raylib_cs.Raylib.LoadRenderTexture(texture.Width, texture.Height));
        targets.Add(texture.Id, entry);
        return entry.Target;
    }

    // A picture nobody holds any more cannot be shown again: its pixels are released.
    private void EvictTargets()
    {
        foreach (var pair in targets)
            if (!pair.Value.Owner.TryGetTarget(out _)) evictTargets.Add(pair.Key);
        for (int i = 0; i < evictTargets.Count; i++)
        {
            Raylib_cs.Raylib.UnloadRenderTexture(targets[evictTargets[i]].Target);
            targets.Remove(evictTargets[i]);
        }
        evictTargets.Clear();
    }

    private sealed record TargetEntry(WeakReference<RenderTexture> Owner, RenderTexture2D Target);

    /// <summary>The road strips of one object merged by colour, and what they were made from.</summary>
    private sealed class MergedRoads
    {
        private readonly List<Part> parts = new();

        public List<Group> Groups { get; } = new();
        public long LastFrame;

        /// <summary>Whether the object's enabled strips are still the ones merged, in the same order, placement and colour.</summary>
        public bool Matches(IReadOnlyList<Component> components)
        {
            int k = 0;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is not MeshRenderer { Enabled: true, IsDestroyed: false, Mesh: RoadStripMesh road } r) continue;
                if (k >= parts.Count) return false;
                var p = parts[k++];
                if (p.Renderer != r || p.Mesh != road || p.Version != road.Version || p.Local != r.LocalMatrix || p.Color != r.Color || p.Unlit != r.Unlit)
                    return false;
            }
            return k == parts.Count;
        }

        public void Rebuild(IReadOnlyList<Component> components, Func<MeshGeometry, RlMesh> upload)
        {
            Unload();
            parts.Clear();
            for (int i = 0; i < components.Count; i++)
                if (components[i] is MeshRenderer { Enabled: true, IsDestroyed: false, Mesh: RoadStripMesh road } r)
                    parts.Add(new Part(r, road, road.Version, r.LocalMatrix, r.Color, r.Unlit));
            // One mesh a colour, in the order the colours first come; a mesh holds at most 16-bit indices' worth.
            var done = new bool[parts.Count];
            for (int first = 0; first < parts.Count; first++)
            {
                if (done[first]) continue;
                var builder = new MergedGeometry();
                for (int j = first; j < parts.Count; j++)
                {
                    if (done[j] || parts[j].Color != parts[first].Color || parts[j].Unlit != parts[first].Unlit) continue;
                    done[j] = true;
                    var g = parts[j].Mesh.BuildGeometry();
                    if (!builder.Fits(g)) Add(builder, parts[first], upload);
                    builder.Append(g, parts[j].Local);
                }
                Add(builder, parts[first], upload);
            }
        }

        private void Add(MergedGeometry builder, Part style, Func<MeshGeometry, RlMesh> upload)
        {
            if (builder.IsEmpty) return;
            var g = builder.Take(out var center, out float radius);
            Groups.Add(new Group(upload(g), style.Color, style.Unlit, center, radius));
        }

        public void Unload()
        {
            for (int i = 0; i < Groups.Count; i++)
                if (Groups[i].Mesh.VertexCount > 0) Raylib_cs.Raylib.UnloadMesh(Groups[i].Mesh);
            Groups.Clear();
        }

        private readonly record struct Part(MeshRenderer Renderer, RoadStripMesh Mesh, int Version, Matrix4x4 Local, Rendering.Color Color, bool Unlit);

        public readonly record struct Group(RlMesh Mesh, Rendering.Color Color, bool Unlit, Vector3 Center, float Radius);
    }

    /// <summary>Strips' triangles gathered into one indexed mesh in their object's space.</summary>
    private sealed class MergedGeometry
    {
        private readonly List<Vector3> positions = new();
        private readonly List<Vector3> normals = new();
        private readonly List<Vector2> uvs = new();
        private readonly List<ushort> indices = new();

        public bool IsEmpty => indices.Count == 0;

        public bool Fits(MeshGeometry g) => positions.Count + g.Positions.Length <= ushort.MaxValue + 1;

        public void Append(MeshGeometry g, in Matrix4x4 local)
        {
            int start = positions.Count;
            for (int i = 0; i < g.Positions.Length; i++)
            {
                positions.Add(Vector3.Transform(g.Positions[i], local));
                var n = Vector3.TransformNormal(g.Normals[i], local);
                normals.Add(n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY);
                uvs.Add(g.Uvs[i]);
            }
            for (int i = 0; i < g.Indices.Length; i++) indices.Add((ushort)(start + g.Indices[i]));
        }

        /// <summary>The gathered mesh and a sphere that holds it; the builder starts empty again.</summary>
        public MeshGeometry Take(out Vector3 center, out float radius)
        {
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var p in positions)
            {
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
            center = (min + max) * 0.5f;
            radius = Vector3.Distance(min, max) * 0.5f;
            var g = new MeshGeometry(positions.ToArray(), normals.ToArray(), uvs.ToArray(), indices.ToArray());
            positions.Clear();
            normals.Clear();
            uvs.Clear();
            indices.Clear();
            return g;
        }
    }

    private sealed class RoadEntry
    {
        public RlMesh Mesh;
        public int Version;
        public long LastFrame;
    }
}
