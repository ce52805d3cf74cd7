/*
 * Turns the draw list that the render system collects for its main camera into raylib calls. Draw
 * loads shaders and materials on first use, clears, sets clip planes, enters 3D mode, draws the
 * sky, uploads the lights once, then draws the batches and blended items and puts the changed rlgl
 * state back. Meshes and textures reach the GPU through Cache, which Draw stamps with a picture
 * number and sweeps at the end. The lit draws share one material that UseMaterial rewrites before
 * each call. If a shader is invalid, its flag sends drawing down a plainer path.
 */
using System.Numerics;
using StuntRunner.Platform.Hosting;
using Rl = Raylib_cs;
using CoreColor = StuntRunner.Platform.Core.Color;
using Texture = StuntRunner.Platform.Core.Texture;

namespace StuntRunner.Platform.Render;

/// <summary>
/// Draws one camera's picture with raylib: the sky, the opaque batches as instanced calls of the lit
/// shader, then the blended objects and particles from far to near with depth writes off. Lives on the
/// window's thread; its GPU objects are made on the first picture.
/// </summary>
internal sealed unsafe class RaylibRenderer : IDisposable
{
    /// <summary>
    /// Counted in drawn pictures, not seconds. The same number is the interval between sweeps and
    /// the argument given to ReleaseUnused.
    /// </summary>
    private const int SweepEvery = 600;

    // rlgl's names for the two faces it can cull.
    private const int CullFront = 0;
    private const int CullBack = 1;

    private readonly RenderSystem _system;
    /// <summary>
    /// Taken when the object is constructed, not at the first Draw, so CanReleaseHere is true only
    /// if the constructor ran on the window's thread.
    /// </summary>
    private readonly int _thread = Environment.CurrentManagedThreadId;
    /// <summary>
    /// Built with radius 1 so that the scale DrawSky applies is also the final radius of the sky.
    /// </summary>
    private readonly Mesh _skySphere = Primitives.Sphere(1f, 32, 24);
    private readonly Texture _particleDot = ParticleDot();
    /// <summary>
    /// The three point-light arrays are scratch space reused for each picture. SetLights fills them
    /// from index 0, and they share one index per light.
    /// </summary>
    private readonly Vector3[] _pointPositions = new Vector3[RenderSystem.MaxPointLights];
    private readonly Vector3[] _pointColors = new Vector3[RenderSystem.MaxPointLights];
    private readonly float[] _pointRanges = new float[RenderSystem.MaxPointLights];
    private bool _loaded;
    /// <summary>
    /// Both validity flags are settled in EnsureLoaded. Uniform locations are meaningful only while
    /// the matching flag is true.
    /// </summary>
    private bool _litValid;
    private bool _skyValid;
    private Rl.Shader _lit;
    private Rl.Material _litMaterial;
    private Rl.Shader _sky;
    private Rl.Material _skyMaterial;
    /// <summary>
    /// Carries raylib's default shader and is used by DrawFlat when the lit shader is not valid.
    /// </summary>
    private Rl.Material _plainMaterial;
    private LitLocations _litLoc;
    private SkyLocations _skyLoc;
    private int _pictures;

    public RaylibRenderer(RenderSystem system)
    {
        _system = system;
    }

    public GpuCache Cache { get; } = new();

    /// <summary>True on the thread that drew, while its window is open.</summary>
    public bool CanReleaseHere => Environment.CurrentManagedThreadId == _thread && Rl.Raylib.IsWindowReady();

    /// <summary>
    /// With no main camera it returns before clearing, counting or releasing anything, so
    /// unloadUnused has no effect in that call.
    /// </summary>
    public void Draw(DrawContext context, bool unloadUnused)
    {
        Camera? camera = _system.MainCamera;
        if (camera == null)
        {
            return;
        }

        EnsureLoaded();
        _pictures++;
        // Must precede the mesh and texture lookups below, so that they happen under the current
        // picture's number.
        Cache.Picture = _pictures;
        DrawList list = _system.Collect(camera, context.Width, context.Height);
        CameraView view = list.View;

        // This colour stays visible wherever nothing is drawn, and behind the whole scene when the
        // camera does not ask for a sky or no sky is set.
        Rl.Raylib.ClearBackground(ToRaylib(camera.BackgroundColor, opaque: true));
        // The clip planes are global rlgl state, and BeginMode3D builds its projection from them.
        // They are therefore set before it, and the old pair is kept to be restored after
        // EndMode3D.
        double oldNear = Rl.Rlgl.GetCullDistanceNear();
        double oldFar = Rl.Rlgl.GetCullDistanceFar();
        Rl.Rlgl.SetClipPlanes(view.Near, view.Far);
        Rl.Raylib.BeginMode3D(RaylibSpace.Camera(view));

        RenderSettings look = _system.Shown;
        SkyMaterial? sky = look.Sky;
        if (camera.ClearFlags == CameraClearFlags.Sky && sky != null)
        {
            DrawSky(sky, view);
        }

        // Once per picture is enough: uniforms keep their values in the shader program, so the
        // opaque and blended draws below both use them.
        SetLights(list, view, look.AmbientColor);
        IReadOnlyList<RenderBatch> opaque = list.Opaque;
        for (int i = 0; i < opaque.Count; i++)
        {
            RenderBatch b = opaque[i];
            // The cull face is global state. It is chosen for each batch and put back to back
            // faces straight after, so later draws start from the usual setting.
            CullOutsideOf(b.Mirrored);
            DrawInstances(b.Mesh, b.Material, b.Transforms, b.Count);
            CullOutsideOf(false);
        }

        ReadOnlySpan<TransparentItem> transparent = list.Transparent;
        if (transparent.Length > 0)
        {
            // Anything still queued must reach the screen before blending over it.
            Rl.Rlgl.DrawRenderBatchActive();
            // Depth testing stays on, so opaque objects still hide blended ones, but blended items
            // no longer block each other through the depth buffer.
            Rl.Rlgl.DisableDepthMask();
            for (int i = 0; i < transparent.Length; i++)
            {
                // Read by reference to avoid copying an item that holds a whole matrix. A non-null
                // Burst marks particles; otherwise the item must carry a renderer and a material.
                ref readonly TransparentItem item = ref transparent[i];
                if (item.Burst != null)
                {
                    DrawParticles(item.Burst, view);
                }
                else
                {
                    DrawTransparent(item);
                }
            }

            // Needed beyond this picture too: OpenGL's depth clear obeys the mask, so leaving it
            // off would keep old depth values in the next one.
            Rl.Rlgl.EnableDepthMask();
        }

        Rl.Raylib.EndMode3D();
        Rl.Rlgl.SetClipPlanes(oldNear, oldFar);

        // Comes after the draws, when everything this picture needs has been looked up. An
        // explicit request passes 0; otherwise pictures 600, 1200 and so on pass 600.
        if (unloadUnused)
        {
            Cache.ReleaseUnused(0);
        }
        else if (_pictures % SweepEvery == 0)
        {
            Cache.ReleaseUnused(SweepEvery);
        }
    }

    /// <summary>
    /// The cache is disposed even if nothing was ever drawn, the materials only if EnsureLoaded
    /// ran. Clearing _loaded keeps a second call from unloading the materials again. The OpenGL
    /// context must still be current.
    /// </summary>
    public void Dispose()
    {
        Cache.Dispose();
        if (!_loaded)
        {
            return;
        }

        // A material unloads its shader and map textures too: hand it the defaults first, free the shader once.
        ResetAndUnload(ref _litMaterial, _litValid ? _lit : (Rl.Shader?)null);
        ResetAndUnload(ref _skyMaterial, _skyValid ? _sky : (Rl.Shader?)null);
        ResetAndUnload(ref _plainMaterial, null);
        _loaded = false;
    }

    /// <summary>
    /// Unloads a material without letting raylib free what it does not own. UnloadMaterial skips
    /// the default shader and texture, so those are put in first. A null shader means that only the
    /// material itself is released.
    /// </summary>
    private static void ResetAndUnload(ref Rl.Material material, Rl.Shader? shader)
    {
        material.Shader = new Rl.Shader { Id = Rl.Rlgl.GetShaderIdDefault(), Locs = Rl.Rlgl.GetShaderLocsDefault() };
        // Albedo is the only map whose texture this class replaces, and that texture belongs to
        // the cache.
        material.Maps[(int)Rl.MaterialMapIndex.Albedo].Texture = DefaultTexture();
        if (shader is Rl.Shader s)
        {
            Rl.Raylib.UnloadShader(s);
        }

        Rl.Raylib.UnloadMaterial(material);
    }

    /// <summary>
    /// Waits for the first picture because raylib can create GPU objects only once a window is
    /// open. The body runs once, so a failed shader is logged once and not in each picture.
    /// </summary>
    private void EnsureLoaded()
    {
        if (_loaded)
        {
            return;
        }

        _loaded = true;
        _plainMaterial = Rl.Raylib.LoadMaterialDefault();
        _litMaterial = Rl.Raylib.LoadMaterialDefault();
        _lit = Rl.Raylib.LoadShaderFromMemory(ShaderSource.LitVertex, ShaderSource.LitFragment);
        _litValid = Rl.Raylib.IsShaderValid(_lit);
        if (_litValid)
        {
            // raylib feeds per-instance model matrices through the attribute at the model-matrix slot.
            _lit.Locs[(int)Rl.ShaderLocationIndex.MatrixModel] = Rl.Raylib.GetShaderLocationAttrib(_lit, "instanceTransform");
            _litMaterial.Shader = _lit;
            _litLoc = new LitLocations(_lit);
        }
        else
        {
            _system.Engine.Log.Error("The lit shader did not compile; objects are drawn flat, one call each.");
        }

        _skyMaterial = Rl.Raylib.LoadMaterialDefault();
        _sky = Rl.Raylib.LoadShaderFromMemory(ShaderSource.SkyVertex, ShaderSource.SkyFragment);
        _skyValid = Rl.Raylib.IsShaderValid(_sky);
        if (_skyValid)
        {
            _skyMaterial.Shader = _sky;
            _skyLoc = new SkyLocations(_sky);
        }
        else
        {
            _system.Engine.Log.Error("The sky shader did not compile; the sky shows its horizon colour only.");
        }
    }

    /// <summary>
    /// Uploads the per-picture uniforms of the lit shader. Positions and directions go through
    /// RaylibSpace first, so that lights and camera share one coordinate space.
    /// </summary>
    private void SetLights(DrawList list, CameraView view, CoreColor ambient)
    {
        if (!_litValid)
        {
            return;
        }

        SetVec3(_lit, _litLoc.Ambient, new Vector3(ambient.R, ambient.G, ambient.B));
        Light? sun = list.Sun;
        // With no sun these defaults are uploaded: black light, with a direction that is still a
        // unit vector.
        Vector3 sunColor = Vector3.Zero;
        Vector3 sunDirection = -Vector3.UnitY;
        if (sun != null)
        {
            // A negative intensity counts as zero, so the sun cannot take light away: −0.5 uploads
            // black.
            sunColor = new Vector3(sun.Color.R, sun.Color.G, sun.Color.B) * MathF.Max(0f, sun.Intensity);
            sunDirection = RaylibSpace.Point(sun.Transform.Forward);
        }

        SetVec3(_lit, _litLoc.SunDirection, sunDirection);
        SetVec3(_lit, _litLoc.SunColor, sunColor);
        SetVec3(_lit, _litLoc.ViewPosition, RaylibSpace.Point(view.Position));
        // Must not exceed MaxPointLights, the length of the scratch arrays. Entries past the count
        // may be left from earlier pictures and are not uploaded.
        int count = list.PointCount;
        for (int i = 0; i < count; i++)
        {
            Light l = list.Points[i]!;
            _pointPositions[i] = RaylibSpace.Point(l.Transform.Position);
            _pointColors[i] = new Vector3(l.Color.R, l.Color.G, l.Color.B) * l.Intensity;
            _pointRanges[i] = l.Range;
        }

        // Sent even when it is zero; otherwise the shader would keep the previous picture's count
        // and go on using those lights.
        Rl.Raylib.SetShaderValue(_lit, _litLoc.PointCount, count, Rl.ShaderUniformDataType.Int);
        if (count > 0)
        {
            // Pinned so that the garbage collector cannot move the array while native code reads
            // it. The same holds for the two blocks below.
            fixed (Vector3* p = _pointPositions)
            {
                Rl.Raylib.SetShaderValueV(_lit, _litLoc.PointPosition, p, Rl.ShaderUniformDataType.Vec3, count);
            }

            fixed (Vector3* c = _pointColors)
            {
                Rl.Raylib.SetShaderValueV(_lit, _litLoc.PointColor, c, Rl.ShaderUniformDataType.Vec3, count);
            }

            fixed (float* r = _pointRanges)
            {
                Rl.Raylib.SetShaderValueV(_lit, _litLoc.PointRange, r, Rl.ShaderUniformDataType.Float, count);
            }
        }
    }

    /// <summary>
    /// Writes one material's look into the shared _litMaterial and the lit shader's uniforms. It
    /// has to run right before the draw it is meant for, since the next call overwrites everything.
    /// Call it only when _litValid is true.
    /// </summary>
    private void UseMaterial(Material m)
    {
        CoreColor c = m.Color;
        Rl.MaterialMap* map = &_litMaterial.Maps[(int)Rl.MaterialMapIndex.Albedo];
        // Alpha counts only for transparent materials; an opaque one is forced to 255 whatever its
        // colour says.
        map->Color = new Rl.Color(c.R8, c.G8, c.B8, m.IsTransparent ? c.A8 : (byte)255);
        // raylib's default texture is a single white pixel, so without a texture the colour comes
        // through unchanged.
        map->Texture = m.Texture != null ? Cache.Texture(m.Texture) : DefaultTexture();
        Vector2 scale = m.TextureScale, offset = m.TextureOffset;
        // Packed as scale in x and y, offset in z and w.
        Rl.Raylib.SetShaderValue(_lit, _litLoc.UvTransform, new Vector4(scale.X, scale.Y, offset.X, offset.Y), Rl.ShaderUniformDataType.Vec4);
        Rl.Raylib.SetShaderValue(_lit, _litLoc.Unlit, m.Unlit ? 1f : 0f, Rl.ShaderUniformDataType.Float);
        Rl.Raylib.SetShaderValue(_lit, _litLoc.Smoothness, Math.Clamp(m.Smoothness, 0f, 1f), Rl.ShaderUniformDataType.Float);
        SetVec3(_lit, _litLoc.Emission, new Vector3(m.Emission.R, m.Emission.G, m.Emission.B));
    }

    /// <summary>
    /// Draws the first count entries of transforms; the array may be longer, so its length must not
    /// be used instead.
    /// </summary>
    private void DrawInstances(Mesh mesh, Material material, Matrix4x4[] transforms, int count)
    {
        Rl.Mesh gpu = Cache.Mesh(mesh);
        if (!_litValid)
        {
            DrawFlat(gpu, material, transforms.AsSpan(0, count));
            return;
        }

        UseMaterial(material);
        fixed (Matrix4x4* p = transforms)
        {
            Rl.Raylib.DrawMeshInstanced(gpu, _litMaterial, p, count);
        }
    }

    /// <summary>
    /// Draws one blended object as an instanced call of one. Material, Renderer and Mesh must be
    /// set, as the null-forgiving operators check nothing. Modes other than additive use raylib's
    /// normal alpha blending.
    /// </summary>
    private void DrawTransparent(in TransparentItem item)
    {
        Material material = item.Material!;
        bool additive = material.RenderMode == RenderMode.Additive;
        if (additive)
        {
            Rl.Raylib.BeginBlendMode(Rl.BlendMode.Additive);
        }

        Rl.Mesh gpu = Cache.Mesh(item.Renderer!.Mesh!);
        // A local copy lives on the stack, so its address can be taken without pinning.
        Matrix4x4 transform = item.Transform;
        CullOutsideOf(item.Mirrored);
        if (_litValid)
        {
            UseMaterial(material);
            Rl.Raylib.DrawMeshInstanced(gpu, _litMaterial, &transform, 1);
        }
        else
        {
            DrawFlat(gpu, material, new ReadOnlySpan<Matrix4x4>(&transform, 1));
        }

        CullOutsideOf(false);

        if (additive)
        {
            Rl.Raylib.EndBlendMode();
        }
    }

    /// <summary>
    /// Fallback with one DrawMesh per transform. Only the material's colour is carried over, not
    /// its texture, emission or smoothness. The cull face set by the caller still applies.
    /// </summary>
    private void DrawFlat(Rl.Mesh gpu, Material material, ReadOnlySpan<Matrix4x4> transforms)
    {
        _plainMaterial.Maps[(int)Rl.MaterialMapIndex.Albedo].Color = ToRaylib(material.Color, !material.IsTransparent);
        foreach (Matrix4x4 t in transforms)
        {
            Rl.Raylib.DrawMesh(gpu, _plainMaterial, t);
        }
    }

    private void DrawSky(SkyMaterial sky, CameraView view)
    {
        if (!_skyValid)
        {
            // Wipes the camera's background colour, which Draw has already cleared to.
            Rl.Raylib.ClearBackground(ToRaylib(sky.HorizonColor, opaque: true));
            return;
        }

        SetVec3(_sky, _skyLoc.Top, Rgb(sky.TopColor));
        SetVec3(_sky, _skyLoc.Horizon, Rgb(sky.HorizonColor));
        SetVec3(_sky, _skyLoc.Bottom, Rgb(sky.BottomColor));
        SetVec3(_sky, _skyLoc.SunColor, Rgb(sky.SunColor));
        // Normalising a zero vector gives NaN, so directions shorter than about 0.0001 are
        // replaced by straight up.
        Vector3 sunDirection = sky.SunDirection.LengthSquared() > 1e-8f ? Vector3.Normalize(sky.SunDirection) : Vector3.UnitY;
        SetVec3(_sky, _skyLoc.SunDirection, sunDirection);
        // SunSize is an angle in degrees, sent as its cosine: 5 becomes about 0.996. A size of
        // zero or less sends 2, which no cosine can reach.
        float sunCos = sky.SunSize > 0f ? MathF.Cos(sky.SunSize * MathF.PI / 180f) : 2f;
        Rl.Raylib.SetShaderValue(_sky, _skyLoc.SunCos, sunCos, Rl.ShaderUniformDataType.Float);
        Rl.Raylib.SetShaderValue(_sky, _skyLoc.CloudColor, sky.CloudColor.ToVector4(), Rl.ShaderUniformDataType.Vec4);
        Rl.Raylib.SetShaderValue(_sky, _skyLoc.CloudCover, Math.Clamp(sky.CloudCover, 0f, 1f), Rl.ShaderUniformDataType.Float);
        Rl.Raylib.SetShaderValue(_sky, _skyLoc.Rotation, sky.Rotation * MathF.PI / 180f, Rl.ShaderUniformDataType.Float);

        // Between the clip planes whatever they are, and never written to depth, so everything covers it.
        float radius = MathF.Max(MathF.Sqrt(view.Near * view.Far), view.Near * 4f);
        // With near 0.1 and far 1000 the radius is max(10, 0.4) = 10. Centring the sphere on the
        // camera keeps the sky from shifting as the camera moves.
        Matrix4x4 model = RaylibSpace.Matrix(Matrix4x4.CreateScale(radius) * Matrix4x4.CreateTranslation(view.Position));
        // The camera is inside the sphere and sees the back of its faces, which culling would
        // remove.
        Rl.Rlgl.DisableBackfaceCulling();
        Rl.Rlgl.DisableDepthMask();
        Rl.Raylib.DrawMesh(Cache.Mesh(_skySphere), _skyMaterial, model);
        Rl.Rlgl.EnableDepthMask();
        Rl.Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Draws a burst as textured squares that face the camera, spanned by the view's right and up
    /// vectors. An empty burst returns before any state is changed.
    /// </summary>
    private void DrawParticles(ParticleBurst burst, CameraView view)
    {
        ReadOnlySpan<ParticleBurst.Particle> particles = burst.Particles;
        if (particles.Length == 0)
        {
            return;
        }

        Rl.Texture2D dot = Cache.Texture(_particleDot);
        if (burst.Additive)
        {
            Rl.Raylib.BeginBlendMode(Rl.BlendMode.Additive);
        }

        Rl.Rlgl.DisableBackfaceCulling();
        Rl.Rlgl.SetTexture(dot.Id);
        Rl.Rlgl.Begin(Rl.DrawMode.Quads);
        Vector3 right = RaylibSpace.Point(view.Right);
        Vector3 up = RaylibSpace.Point(view.Up);
        CoreColor from = burst.StartColor, to = burst.EndColor;
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly ParticleBurst.Particle p = ref particles[i];
            // Share of the lifetime used up, held at 1 once it is over. With age 0.5 of 2, t is
            // 0.25; a size going from 1 to 3 is then 1.5, so half is 0.75.
            float t = Math.Clamp(p.Age / p.Lifetime, 0f, 1f);
            CoreColor c = CoreColor.Lerp(from, to, t);
            float half = (burst.StartSize + (burst.EndSize - burst.StartSize) * t) * 0.5f;
            Vector3 centre = RaylibSpace.Point(p.Position);
            Vector3 r = right * half, u = up * half;
            Rl.Rlgl.Color4ub(c.R8, c.G8, c.B8, c.A8);
            // Corners run upper left, lower left, lower right, upper right, with v = 0 at the
            // upper edge.
            Vertex(centre - r + u, 0f, 0f);
            Vertex(centre - r - u, 0f, 1f);
            Vertex(centre + r - u, 1f, 1f);
            Vertex(centre + r + u, 1f, 0f);
        }

        Rl.Rlgl.End();
        Rl.Rlgl.SetTexture(0);
        // Queued vertices are drawn with the state in force at the flush, so it must happen before
        // culling comes back on and the blend mode ends.
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.EnableBackfaceCulling();
        if (burst.Additive)
        {
            Rl.Raylib.EndBlendMode();
        }
    }

    /// <summary>Culls the faces turned away from the camera; for inside-out objects those are the other ones.</summary>
    private static void CullOutsideOf(bool mirrored) => Rl.Rlgl.SetCullFace(mirrored ? CullFront : CullBack);

    /// <summary>
    /// rlgl attaches the current texture coordinate to the next vertex, so the coordinate must be
    /// set first. Valid only between Begin and End.
    /// </summary>
    private static void Vertex(Vector3 p, float u, float v)
    {
        Rl.Rlgl.TexCoord2f(u, v);
        Rl.Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private static void SetVec3(Rl.Shader shader, int location, Vector3 value) =>
        Rl.Raylib.SetShaderValue(shader, location, value, Rl.ShaderUniformDataType.Vec3);

    private static Vector3 Rgb(CoreColor c) => new(c.R, c.G, c.B);

    private static Rl.Color ToRaylib(CoreColor c, bool opaque) => new(c.R8, c.G8, c.B8, opaque ? (byte)255 : c.A8);

    /// <summary>
    /// Describes the texture raylib already owns by its id. Nothing is allocated, so nothing has to
    /// be freed.
    /// </summary>
    private static Rl.Texture2D DefaultTexture() => new()
    {
        Id = Rl.Rlgl.GetTextureIdDefault(),
        Width = 1,
        Height = 1,
        Mipmaps = 1,
        Format = Rl.PixelFormat.UncompressedR8G8B8A8,
    };

    /// <summary>A soft round spot, white with opacity falling off to the edge, painted in code.</summary>
    private static Texture ParticleDot()
    {
        const int size = 32;
        var t = new Texture(size, size, "particle");
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Measures from pixel centres, scaled so that the texture's edge lies at 1: x = 0
                // gives −0.96875 and x = 31 gives 0.96875.
                float dx = (x + 0.5f - size / 2f) / (size / 2f), dy = (y + 0.5f - size / 2f) / (size / 2f);
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float a = Math.Clamp(1f - d, 0f, 1f);
                // The smoothstep curve is flat at both ends, so neither centre nor rim shows a
                // hard edge: a = 0.25 gives about 0.156, a = 0.5 gives 0.5. Corners lie beyond
                // distance 1 and are fully clear.
                t.SetPixel(x, y, new CoreColor(1f, 1f, 1f, a * a * (3f - 2f * a)));
            }
        }

        t.MarkChanged();
        return t;
    }

    /// <summary>
    /// Looks the uniforms up by name once, so that draws need no string lookups. The names must
    /// match the shader source; a name not found gives −1, and uploads to −1 are ignored. The
    /// numbers hold only for the shader passed in.
    /// </summary>
    private readonly struct LitLocations
    {
        public LitLocations(Rl.Shader s)
        {
            Ambient = Rl.Raylib.GetShaderLocation(s, "ambient");
            SunDirection = Rl.Raylib.GetShaderLocation(s, "sunDirection");
            SunColor = Rl.Raylib.GetShaderLocation(s, "sunColor");
            ViewPosition = Rl.Raylib.GetShaderLocation(s, "viewPosition");
            PointCount = Rl.Raylib.GetShaderLocation(s, "pointCount");
            PointPosition = Rl.Raylib.GetShaderLocation(s, "pointPosition");
            PointColor = Rl.Raylib.GetShaderLocation(s, "pointColor");
            PointRange = Rl.Raylib.GetShaderLocation(s, "pointRange");
            UvTransform = Rl.Raylib.GetShaderLocation(s, "uvTransform");
            Unlit = Rl.Raylib.GetShaderLocation(s, "unlit");
            Smoothness = Rl.Raylib.GetShaderLocation(s, "smoothness");
            Emission = Rl.Raylib.GetShaderLocation(s, "emission");
        }

        public int Ambient { get; }

        public int SunDirection { get; }

        public int SunColor { get; }

        public int ViewPosition { get; }

        public int PointCount { get; }

        public int PointPosition { get; }

        public int PointColor { get; }

        public int PointRange { get; }

        public int UvTransform { get; }

        public int Unlit { get; }

        public int Smoothness { get; }

        public int Emission { get; }
    }

    /// <summary>
    /// Same scheme for the sky shader. An unfilled struct holds zeros, and 0 can be a real
    /// location, so read it only when _skyValid is true.
    /// </summary>
    private readonly struct SkyLocations
    {
        public SkyLocations(Rl.Shader s)
        {
            Top = Rl.Raylib.GetShaderLocation(s, "topColor");
            Horizon = Rl.Raylib.GetShaderLocation(s, "horizonColor");
            Bottom = Rl.Raylib.GetShaderLocation(s, "bottomColor");
            SunColor = Rl.Raylib.GetShaderLocation(s, "sunColor");
            SunDirection = Rl.Raylib.GetShaderLocation(s, "sunDirection");
            SunCos = Rl.Raylib.GetShaderLocation(s, "sunCos");
            CloudColor = Rl.Raylib.GetShaderLocation(s, "cloudColor");
            CloudCover = Rl.Raylib.GetShaderLocation(s, "cloudCover");
            Rotation = Rl.Raylib.GetShaderLocation(s, "rotation");
        }

        public int Top { get; }

        public int Horizon { get; }

        public int Bottom { get; }

        public int SunColor { get; }

        public int SunDirection { get; }

        public int SunCos { get; }

        public int CloudColor { get; }

        public int CloudCover { get; }

        public int Rotation { get; }
    }
}
