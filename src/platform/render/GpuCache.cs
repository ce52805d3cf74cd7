using System.Numerics;
using Rl = Raylib_cs;
using Texture = StuntRunner.Platform.Core.Texture;

namespace StuntRunner.Platform.Render;

/// <summary>
/// GPU copies of meshes and textures, made on first use in the window's thread and refreshed when the CPU
/// data's version changes. Copies not used for a while, or not used in the last picture when unused assets
/// are dropped, are freed; they come back on their next use.
/// </summary>
internal sealed unsafe class GpuCache : IDisposable
{
    private readonly Dictionary<Mesh, GpuMesh> _meshes = new();
    private readonly Dictionary<Texture, GpuTexture> _textures = new();
    private readonly List<Mesh> _dropMeshes = new();
    private readonly List<Texture> _dropTextures = new();

    /// <summary>The number of the picture being drawn; entries remember the last one that used them.</summary>
    public int Picture { get; set; }

    public int MeshCount => _meshes.Count;

    public int TextureCount => _textures.Count;

    public bool HasMesh(Mesh mesh) => _meshes.ContainsKey(mesh);

    public bool HasTexture(Texture texture) => _textures.ContainsKey(texture);

    public Rl.Mesh Mesh(Mesh mesh)
    {
        if (!_meshes.TryGetValue(mesh, out GpuMesh? entry))
        {
            entry = new GpuMesh { Handle = Upload(mesh), Version = mesh.Version };
            _meshes.Add(mesh, entry);
        }
        else if (entry.Version != mesh.Version)
        {
            Rl.Raylib.UnloadMesh(entry.Handle);
            entry.Handle = Upload(mesh);
            entry.Version = mesh.Version;
        }

        entry.LastUsed = Picture;
        return entry.Handle;
    }

    public Rl.Texture2D Texture(Texture texture)
    {
        if (!_textures.TryGetValue(texture, out GpuTexture? entry))
        {
            // Repeating surfaces (ground, water) are seen far off at a slant: smaller copies keep them from shimmering.
            entry = new GpuTexture { Handle = Upload(texture, mipmaps: texture.Repeat && !texture.PointFilter), Version = texture.Version };
            _textures.Add(texture, entry);
            ApplySampling(entry, texture);
        }
        else if (entry.Version != texture.Version)
        {
            fixed (byte* p = texture.Pixels)
            {
                Rl.Raylib.UpdateTexture(entry.Handle, p);
            }

            if (entry.Handle.Mipmaps > 1)
            {
                Rl.Raylib.GenTextureMipmaps(ref entry.Handle);
            }

            entry.Version = texture.Version;
        }

        if (entry.Repeat != texture.Repeat || entry.PointFilter != texture.PointFilter)
        {
            ApplySampling(entry, texture);
        }

        entry.LastUsed = Picture;
        return entry.Handle;
    }

    /// <summary>Frees copies whose last use is more than <paramref name="pictures"/> pictures ago (0: all not used in this one).</summary>
    public int ReleaseUnused(int pictures)
    {
        foreach (KeyValuePair<Mesh, GpuMesh> kv in _meshes)
        {
            if (Picture - kv.Value.LastUsed > pictures)
            {
                _dropMeshes.Add(kv.Key);
            }
        }

        foreach (KeyValuePair<Texture, GpuTexture> kv in _textures)
        {
            if (Picture - kv.Value.LastUsed > pictures)
            {
                _dropTextures.Add(kv.Key);
            }
        }

        int released = _dropMeshes.Count + _dropTextures.Count;
        foreach (Mesh m in _dropMeshes)
        {
            Rl.Raylib.UnloadMesh(_meshes[m].Handle);
            _meshes.Remove(m);
        }

        foreach (Texture t in _dropTextures)
        {
            Rl.Raylib.UnloadTexture(_textures[t].Handle);
            _textures.Remove(t);
        }

        _dropMeshes.Clear();
        _dropTextures.Clear();
        return released;
    }

    public void Dispose()
    {
        foreach (GpuMesh m in _meshes.Values)
        {
            Rl.Raylib.UnloadMesh(m.Handle);
        }

        foreach (GpuTexture t in _textures.Values)
        {
            Rl.Raylib.UnloadTexture(t.Handle);
        }

        _meshes.Clear();
        _textures.Clear();
    }

    private static Rl.Mesh Upload(Mesh mesh)
    {
        var m = new Rl.Mesh(mesh.VertexCount, mesh.TriangleCount);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocIndices();
        mesh.VertexSpan.CopyTo(m.VerticesAs<Vector3>());
        mesh.NormalSpan.CopyTo(m.NormalsAs<Vector3>());
        mesh.UVSpan.CopyTo(m.TexCoordsAs<Vector2>());

        // The model matrices mirror z, which turns every triangle around; swapping two corners turns it back.
        Span<ushort> indices = m.IndicesAs<ushort>();
        ReadOnlySpan<int> triangles = mesh.TriangleSpan;
        for (int t = 0; t < triangles.Length; t += 3)
        {
            indices[t] = (ushort)triangles[t];
            indices[t + 1] = (ushort)triangles[t + 2];
            indices[t + 2] = (ushort)triangles[t + 1];
        }

        Rl.Raylib.UploadMesh(ref m, false);

        // Drawing reads only the GPU's buffers, and a changed mesh is uploaded afresh: the CPU copies of the
        // vertices raylib would keep until the mesh is unloaded go now. The indices stay: raylib draws a mesh
        // without them as a plain triangle list.
        Rl.Raylib.MemFree(m.Vertices);
        Rl.Raylib.MemFree(m.Normals);
        Rl.Raylib.MemFree(m.TexCoords);
        m.Vertices = null;
        m.Normals = null;
        m.TexCoords = null;
        return m;
    }

    private static Rl.Texture2D Upload(Texture texture, bool mipmaps)
    {
        fixed (byte* p = texture.Pixels)
        {
            // The image only borrows the pinned pixels while they are copied to the GPU; it is not unloaded.
            var image = new Rl.Image
            {
                Data = p,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = Rl.PixelFormat.UncompressedR8G8B8A8,
            };
            if (!mipmaps)
            {
                return Rl.Raylib.LoadTextureFromImage(image);
            }

            // The smaller copies are made on the CPU and sent with the picture: asking the driver for them
            // costs a shader build on software GL, tens of milliseconds a texture on a level's first frame.
            Rl.Image copy = Rl.Raylib.ImageCopy(image);
            Rl.Raylib.ImageMipmaps(ref copy);
            Rl.Texture2D handle = Rl.Raylib.LoadTextureFromImage(copy);
            Rl.Raylib.UnloadImage(copy);
            return handle;
        }
    }

    private static void ApplySampling(GpuTexture entry, Texture texture)
    {
        Rl.TextureFilter smooth = entry.Handle.Mipmaps > 1 ? Rl.TextureFilter.Trilinear : Rl.TextureFilter.Bilinear;
        Rl.Raylib.SetTextureFilter(entry.Handle, texture.PointFilter ? Rl.TextureFilter.Point : smooth);
        Rl.Raylib.SetTextureWrap(entry.Handle, texture.Repeat ? Rl.TextureWrap.Repeat : Rl.TextureWrap.Clamp);
        entry.Repeat = texture.Repeat;
        entry.PointFilter = texture.PointFilter;
    }

    private sealed class GpuMesh
    {
        public Rl.Mesh Handle;
        public int Version;
        public int LastUsed;
    }

    private sealed class GpuTexture
    {
        public Rl.Texture2D Handle;
        public int Version;
        public int LastUsed;
        public bool Repeat;
        public bool PointFilter;
    }
}
