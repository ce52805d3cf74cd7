/*
 * Turns the render system's registered renderers, bursts and lights into the data for one camera's
 * picture. Build does the work in one pass: it culls renderers by bounding sphere, groups opaque
 * ones into instance batches, collects blended ones with the bursts and sorts them, then picks the
 * lights. The properties describe the latest Build, and the next one overwrites them. Batches
 * outlive a frame and are matched to the current one by pass number, so unused ones can be found
 * and dropped later.
 */
using System.Numerics;
using StuntRunner.Platform.Core;

namespace StuntRunner.Platform.Render;

/// <summary>
/// What one picture draws, in order: the sky, the opaque batches, then the blended objects and particle
/// bursts from far to near; and the lights that light it. Rebuilt every frame into the same buffers.
/// </summary>
internal sealed class DrawList
{
    /// <summary>
    /// The mirrored flag is part of the key, so mirrored and unmirrored instances of the same mesh
    /// and material land in separate batches.
    /// </summary>
    private readonly Dictionary<(Mesh, Material, bool), RenderBatch> _batches = new();
    private readonly List<RenderBatch> _opaque = new();
    private readonly List<(Mesh, Material, bool)> _stale = new();
    private TransparentItem[] _transparent = new TransparentItem[64];
    /// <summary>
    /// Number of the current Build. A batch whose Pass differs still holds transforms from an
    /// earlier picture.
    /// </summary>
    private int _pass;

    public CameraView View { get; private set; }

    public Camera? Camera { get; private set; }

    public IReadOnlyList<RenderBatch> Opaque => _opaque;

    /// <summary>
    /// A view into the reused array: the next Build overwrites its contents, so don't keep it
    /// across frames.
    /// </summary>
    public ReadOnlySpan<TransparentItem> Transparent => _transparent.AsSpan(0, TransparentCount);

    public int TransparentCount { get; private set; }

    /// <summary>Renderers left out because they are outside the view.</summary>
    public int Culled { get; private set; }

    public int BatchCacheSize => _batches.Count;

    public Light? Sun { get; private set; }

    /// <summary>Point lights nearest to the camera first.</summary>
    public Light?[] Points { get; } = new Light?[RenderSystem.MaxPointLights];

    public int PointCount { get; private set; }

    public void Build(RenderSystem system, Camera camera, int width, int height)
    {
        _pass++;
        Camera = camera;
        CameraView view = camera.View(width, height);
        View = view;
        _opaque.Clear();
        TransparentCount = 0;
        Culled = 0;

        Material fallback = system.DefaultMaterial;
        ReadOnlySpan<MeshRenderer> renderers = system.RendererSpan;
        for (int i = 0; i < renderers.Length; i++)
        {
            MeshRenderer r = renderers[i];
            Mesh? mesh = r.Mesh;
            if (mesh == null || mesh.TriangleCount == 0)
            {
                continue;
            }

            Material material = r.SharedMaterial ?? fallback;
            Matrix4x4 world = r.Transform.LocalToWorldMatrix;
            Vector3 centre = Vector3.Transform(mesh.BoundsCenter, world);
            if (!view.SphereVisible(centre, mesh.BoundsRadius * MaxScale(world)))
            {
                Culled++;
                continue;
            }

            bool mirrored = IsMirrored(world);
            if (material.IsTransparent)
            {
                AddTransparent(new TransparentItem
                {
                    Depth = view.Depth(centre),
                    Sequence = r.Sequence,
                    Renderer = r,
                    Material = material,
                    Mirrored = mirrored,
                    Transform = RaylibSpace.Matrix(world),
                });
                continue;
            }

            // The renderer remembers its last batch, which spares a dictionary lookup while mesh,
            // material and mirroring stay the same.
            RenderBatch? batch = r.Batch;
            if (batch == null || batch.Mesh != mesh || batch.Material != material || batch.Mirrored != mirrored)
            {
                if (!_batches.TryGetValue((mesh, material, mirrored), out batch))
                {
                    batch = new RenderBatch(mesh, material, mirrored);
                    _batches.Add((mesh, material, mirrored), batch);
                }

                r.Batch = batch;
            }

            // The first renderer to use a batch in this pass empties it and lists it; later ones
            // only append. Without the pass check, the batch would be cleared or listed again for
            // every instance.
            if (batch.Pass != _pass)
            {
                batch.Pass = _pass;
                batch.Clear();
                _opaque.Add(batch);
            }

            batch.Add(RaylibSpace.Matrix(world));
        }

        // Bursts skip the view test, so Culled counts renderers only.
        ReadOnlySpan<ParticleBurst> bursts = system.BurstSpan;
        for (int i = 0; i < bursts.Length; i++)
        {
            ParticleBurst b = bursts[i];
            if (b.AliveCount == 0)
            {
                continue;
            }

            AddTransparent(new TransparentItem { Depth = view.Depth(b.Transform.Position), Sequence = b.Sequence, Burst = b });
        }

        // A comparison delegate held once: sorting through an IComparer would make a new delegate each time.
        _transparent.AsSpan(0, TransparentCount).Sort(TransparentItem.FarToNear);
        PickLights(system, view.Position);
        // True on every 512th pass, which keeps the scan of the whole cache rare.
        if ((_pass & 511) == 0)
        {
            DropStaleBatches();
        }
    }

    private void AddTransparent(in TransparentItem item)
    {
        if (TransparentCount == _transparent.Length)
        {
            Array.Resize(ref _transparent, _transparent.Length * 2);
        }

        _transparent[TransparentCount++] = item;
    }

    private void PickLights(RenderSystem system, Vector3 eye)
    {
        Sun = null;
        PointCount = 0;
        // Squared distances, slot for slot with Points; enough for ordering, without a square
        // root.
        Span<float> distances = stackalloc float[RenderSystem.MaxPointLights];
        float sunStrength = 0f;
        ReadOnlySpan<Light> lights = system.LightSpan;
        for (int i = 0; i < lights.Length; i++)
        {
            Light l = lights[i];
            // The brightest channel counts: intensity 2 with colour (0.5, 0.25, 0.1) gives 1.
            float strength = l.Intensity * MathF.Max(l.Color.R, MathF.Max(l.Color.G, l.Color.B));
            if (l.Type == LightType.Directional)
            {
                // On equal strength the earlier light in the span stays the sun.
                if (Sun == null || strength > sunStrength)
                {
                    Sun = l;
                    sunStrength = strength;
                }

                continue;
            }

            if (strength <= 0f || l.Range <= 0f)
            {
                continue;
            }

            // Keep the nearest few in order: insert, dropping the farthest when full.
            float d = Vector3.DistanceSquared(l.Transform.Position, eye);
            // Walks back past farther lights. With 4, 9 and 25 stored and 6 arriving, it stops at
            // slot 1, and 9 and 25 shift up. Equal distances keep their order.
            int at = PointCount;
            while (at > 0 && distances[at - 1] > d)
            {
                at--;
            }

            if (at >= RenderSystem.MaxPointLights)
            {
                continue;
            }

            // While there is room this is the first free slot; when full it is the final slot,
            // whose light is overwritten.
            int last = Math.Min(PointCount, RenderSystem.MaxPointLights - 1);
            for (int k = last; k > at; k--)
            {
                distances[k] = distances[k - 1];
                Points[k] = Points[k - 1];
            }

            distances[at] = d;
            Points[at] = l;
            PointCount = Math.Min(PointCount + 1, RenderSystem.MaxPointLights);
        }

        // Clears slots left from an earlier picture that had more lights.
        for (int i = PointCount; i < Points.Length; i++)
        {
            Points[i] = null;
        }
    }

    private void DropStaleBatches()
    {
        // Pairs of mesh and material that have not been drawn for a while let their buffers go.
        foreach (KeyValuePair<(Mesh, Material, bool), RenderBatch> kv in _batches)
        {
            // At pass 512, a batch last drawn in pass 255 goes and one from pass 256 stays.
            if (_pass - kv.Value.Pass > 256)
            {
                _stale.Add(kv.Key);
            }
        }

        foreach ((Mesh, Material, bool) key in _stale)
        {
            _batches.Remove(key);
        }

        _stale.Clear();
    }

    /// <summary>An odd number of negative scales turns the object inside out.</summary>
    private static bool IsMirrored(in Matrix4x4 m) =>
        (m.M11 * ((m.M22 * m.M33) - (m.M23 * m.M32))) - (m.M12 * ((m.M21 * m.M33) - (m.M23 * m.M31))) + (m.M13 * ((m.M21 * m.M32) - (m.M22 * m.M31))) < 0f;

    /// <summary>
    /// The first three rows are the object's axes in world space, so their lengths are its scales.
    /// Taking the largest keeps the bounding sphere big enough under uneven scaling: (1, 2, 3)
    /// gives 3.
    /// </summary>
    private static float MaxScale(in Matrix4x4 m)
    {
        float x = (m.M11 * m.M11) + (m.M12 * m.M12) + (m.M13 * m.M13);
        float y = (m.M21 * m.M21) + (m.M22 * m.M22) + (m.M23 * m.M23);
        float z = (m.M31 * m.M31) + (m.M32 * m.M32) + (m.M33 * m.M33);
        return MathF.Sqrt(MathF.Max(x, MathF.Max(y, z)));
    }
}
