/*
 * Follows meshes and textures through the renderer's GPU cache, checking both the cache's own
 * answers and the pixels drawn. One test hides an object, drops unused assets, shows it again and
 * finally releases the whole cache; the other replaces a mesh's data between two pictures. Cache
 * contents are examined after a Draw, because drawing is what creates the copies.
 */
using System.Numerics;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Render;
using CoreColor = StuntRunner.Platform.Core.Color;
using static StuntRunner.Window.Tests.Render.TestScene;

namespace StuntRunner.Window.Tests.Render;

/// <summary>GPU copies are made when first drawn, refreshed on change, and let go when nothing uses them.</summary>
public sealed class GpuResourceTests
{
    [SkippableFact]
    public void Unused_copies_go_when_unused_assets_are_dropped_and_come_back_on_use()
    {
        var texture = new Texture(4, 4);
        texture.Fill(CoreColor.Green);
        texture.MarkChanged();
        GameObject? sphere = null;
        using var window = new RenderWindow();
        using Engine engine = window.NewEngine(s =>
        {
            AddCamera(s, new Vector3(0, 0, -8), Vector3.Zero);
            Shape(s, PrimitiveType.Cube, new Vector3(-2, 0, 0), Flat(CoreColor.Red));
            // This sphere is the sole user of both its mesh and the texture, so hiding it leaves
            // the two unused while the cube's mesh stays in use.
            sphere = Shape(s, PrimitiveType.Sphere, new Vector3(2, 0, 0), new Material { Texture = texture, Unlit = true });
        });
        RenderSystem render = engine.Render;

        window.Draw(engine);
        GpuCache gpu = render.Gpu!;
        Assert.True(gpu.HasMesh(render.Primitive(PrimitiveType.Sphere)));
        Assert.True(gpu.HasTexture(texture));
        // One mesh for the cube and one for the sphere.
        Assert.Equal(2, gpu.MeshCount);

        // Hidden objects keep their copies until unused assets are dropped.
        sphere!.SetActive(false);
        window.Draw(engine);
        Assert.True(gpu.HasMesh(render.Primitive(PrimitiveType.Sphere)));
        // A picture is drawn between the unload and the checks, with the sphere still hidden, so
        // nothing in that picture asks for its copies again.
        engine.Resources.UnloadUnusedAssets();
        window.Draw(engine);
        Assert.False(gpu.HasMesh(render.Primitive(PrimitiveType.Sphere)));
        Assert.False(gpu.HasTexture(texture));
        Assert.True(gpu.HasMesh(render.Primitive(PrimitiveType.Cube)));

        sphere.SetActive(true);
        Picture picture = window.Draw(engine);
        // The green comes from the texture, so this proves that the texture was uploaded again
        // along with the mesh.
        Assert.Equal(((byte)0, (byte)255, (byte)0), picture.At(render.MainCamera!.WorldToScreenPoint(new Vector3(2, 0, -0.4f))));

        // Everything can be let go at once and is made again on the next picture.
        render.ReleaseGpuResources();
        // The cache object itself is gone, so the local gpu variable must not be used from here
        // on; the next Draw has to build a new one.
        Assert.Null(render.Gpu);
        picture = window.Draw(engine);
        Assert.Equal(((byte)255, (byte)0, (byte)0), picture.At(render.MainCamera.WorldToScreenPoint(new Vector3(-2, 0, -0.5f))));
    }

    [SkippableFact]
    public void A_mesh_changed_in_code_is_drawn_in_its_new_shape()
    {
        var mesh = new Mesh("strip");
        Vector3 n = -Vector3.UnitZ;
        // Two triangles sharing the diagonal 0-2, wound clockwise as seen from the camera, with
        // normals pointing back at it.
        mesh.SetData([new(-3, -1, 0), new(-3, 1, 0), new(-1, 1, 0), new(-1, -1, 0)], [0, 1, 2, 0, 2, 3], [n, n, n, n]);
        using var window = new RenderWindow();
        using Engine engine = window.NewEngine(s =>
        {
            AddCamera(s, new Vector3(0, 0, -8), Vector3.Zero);
            var go = new GameObject(s.Engine, "strip");
            MeshRenderer r = go.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.SharedMaterial = Flat(new CoreColor(1f, 1f, 0f));
        });
        Camera cam = engine.Render.MainCamera!;
        // Each point is the middle of one strip position, x from -3 to -1 and from 1 to 3. The
        // camera stays still, so both serve for the two pictures.
        Vector3 left = cam.WorldToScreenPoint(new Vector3(-2, 0, 0)), right = cam.WorldToScreenPoint(new Vector3(2, 0, 0));

        Picture before = window.Draw(engine);
        Assert.Equal(((byte)255, (byte)255, (byte)0), before.At(left));
        Assert.Equal(((byte)0, (byte)0, (byte)0), before.At(right));

        // Vertex count, indices and normals are the same as before and just the positions move, so
        // a stale copy would still show yellow on the left.
        mesh.SetData([new(1, -1, 0), new(1, 1, 0), new(3, 1, 0), new(3, -1, 0)], [0, 1, 2, 0, 2, 3], [n, n, n, n]);
        Picture after = window.Draw(engine);
        Assert.Equal(((byte)0, (byte)0, (byte)0), after.At(left));
        Assert.Equal(((byte)255, (byte)255, (byte)0), after.At(right));
    }
}
