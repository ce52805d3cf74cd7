/*
 * Checks the level pieces that PropArt builds: how they fill their box, what they share, which
 * ground texture they take and how the lamps light up. A test makes a holder object, has PropArt
 * build art under its transform, and then measures the result with ArtBounds or looks up a named
 * child. The Fitted table drives the box test, with one row for each piece, its size and the axes
 * it must fill. Adding a row there is enough to test another piece.
 */
using System.Numerics;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Render;
using StuntRunner.Scenes.Art;

namespace StuntRunner.Game.Tests.Art;

public class PropArtTests
{
    // Each piece, the box it is asked to fill, and which axes it fills (x, y, z); others may be thinner.
    private static readonly (string Name, Vector3 Size, bool[] Fills, Func<Transform, Vector3, GameObject> Build)[] Fitted =
    [
        ("ground", new(10f, 1f, 3f), [true, true, true], (p, s) => PropArt.Ground(p, s, ArtMode.Jungle)),
        ("platform", new(4f, 1f, 3f), [true, true, true], (p, s) => PropArt.Platform(p, s, ArtMode.Pro)),
        ("moving platform", new(3f, 0.5f, 2.5f), [true, true, true], PropArt.MovingPlatform),
        ("tile", new(2f, 0.4f, 2f), [true, true, true], PropArt.FallingTile),
        ("log along x", new(3f, 0.7f, 0.7f), [true, true, true], PropArt.Log),
        ("log along z", new(0.7f, 0.7f, 2.6f), [true, true, true], PropArt.Log),
        ("hurdle", new(0.4f, 1.2f, 2.4f), [true, true, true], PropArt.Hurdle),
        ("hammer", new(1.2f, 3.5f, 1.4f), [true, true, true], PropArt.Hammer),
        ("bar", new(4f, 0.35f, 0.35f), [true, true, false], PropArt.SpinningBar),
        ("ring", new(2.6f, 2.6f, 0.4f), [true, true, false], PropArt.Ring),
        ("capsule", new(0.9f, 2f, 0.9f), [true, true, true], PropArt.CapsuleObstacle),
        ("cylinder", new(2.4f, 1.2f, 1.2f), [true, true, true], PropArt.CylinderObstacle),
        ("sea", new(6f, 2f, 3f), [true, true, true], PropArt.SeaWater),
        ("arrows", new(2.5f, 0.1f, 1.2f), [true, true, true], PropArt.ArrowStrip),
        ("decoration", new(1f, 2f, 1f), [true, true, true], (p, s) => PropArt.Decoration(p, s, "capsule", Color.Red)),
    ];

    /// <summary>
    /// A row holds a delegate, so only its name is passed to the theory and the test finds the row
    /// again with Single. Names in the table must therefore be unique.
    /// </summary>
    public static TheoryData<string> FittedNames()
    {
        var data = new TheoryData<string>();
        foreach (var f in Fitted)
        {
            data.Add(f.Name);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(FittedNames))]
    public void A_piece_fills_the_box_it_is_given_around_its_parent(string name)
    {
        (string _, Vector3 size, bool[] fills, Func<Transform, Vector3, GameObject> build) = Fitted.Single(f => f.Name == name);
        Engine engine = ArtBounds.NewEngine();
        var holder = new GameObject(engine, "Holder");
        // Away from the origin, so a piece placed at world zero instead of around its parent lands
        // far outside the box checked below.
        holder.Transform.Position = new Vector3(30f, 4f, 0f);
        GameObject art = build(holder.Transform, size);
        Assert.Same(holder.Transform, art.Transform.Parent);
        Assert.EndsWith("Art", art.Name);

        (Vector3 min, Vector3 max) = ArtBounds.Of(art);
        // Taking away the holder's position leaves the box relative to it, which is enough because
        // the holder is neither turned nor scaled.
        Vector3 lo = min - holder.Transform.Position, hi = max - holder.Transform.Position;
        for (int axis = 0; axis < 3; axis++)
        {
            float half = size[axis] * 0.5f;

            // Small things (studs, tufts, lamps) may stand out a little; nothing should be far outside.
            float slack = 0.12f * MathF.Max(size.X, MathF.Max(size.Y, size.Z)) + 0.05f;
            // For the ground, 10 by 1 by 3, slack is 0.12 × 10 + 0.05 = 1.25 on every axis, so x
            // may span -6.25 to 6.25 and y -1.75 to 1.75. As slack follows the longest side, thin
            // axes are held less tightly.
            Assert.True(lo[axis] >= -half - slack && hi[axis] <= half + slack, $"{name}: axis {axis} spans {lo[axis]}..{hi[axis]} for a box of {size[axis]}");
            // An axis marked false must still stay inside the limits above; it is only excused
            // from filling the box, as with the depth of the bar and the ring.
            if (fills[axis])
            {
                // The same ground must measure at least 8, 0.8 and 2.4. This catches a piece that
                // is too small, which the outer limits let through.
                Assert.True(hi[axis] - lo[axis] >= size[axis] * 0.8f, $"{name}: axis {axis} fills only {hi[axis] - lo[axis]} of {size[axis]}");
            }
        }
    }

    [Fact]
    public void A_coin_is_a_gold_disc_facing_the_side_on_camera()
    {
        Engine engine = ArtBounds.NewEngine();
        var holder = new GameObject(engine, "Coin");
        GameObject coin = PropArt.Coin(holder.Transform, 0.8f);
        (Vector3 min, Vector3 max) = ArtBounds.Of(coin);
        Vector3 size = max - min;
        // The 0.8 passed in is the diameter, so width and height both lie close to it. Together
        // with the small depth this means the flat side looks along z.
        Assert.InRange(size.X, 0.75f, 0.9f);
        Assert.InRange(size.Y, 0.75f, 0.9f);
        Assert.True(size.Z < 0.3f, $"the coin is {size.Z} thick");
        MeshRenderer face = coin.Transform.Find("Face")!.GameObject.GetComponent<MeshRenderer>()!;
        // High red with low blue stands for gold; green is not checked.
        Assert.True(face.SharedMaterial!.Color.R > 0.9f && face.SharedMaterial.Color.B < 0.4f);
    }

    [Fact]
    public void Many_pieces_of_a_kind_share_their_materials_and_meshes()
    {
        Engine engine = ArtBounds.NewEngine();
        ArtPalette palette = ArtPalette.Of(engine);
        var level = new GameObject(engine, "Level");
        PropArt.Coin(level.Transform);
        PropArt.Ground(level.Transform, new Vector3(8f, 1f, 3f), ArtMode.Water);
        // Read after one of each piece has been built, so anything made for the first time is
        // already in the counts.
        int materials = palette.MaterialCount, meshes = palette.MeshCount;
        for (int i = 0; i < 20; i++)
        {
            PropArt.Coin(level.Transform);
            // The size and mode repeat the first ground exactly. A different size could call for a
            // mesh of its own and would not test the same thing.
            PropArt.Ground(level.Transform, new Vector3(8f, 1f, 3f), ArtMode.Water);
        }

        Assert.Equal(materials, palette.MaterialCount);
        Assert.Equal(meshes, palette.MeshCount);
    }

    /// <summary>
    /// A null texture leaves the choice to the mode. The last row gives Boat a named texture, which
    /// must win over the wood that mode takes by itself.
    /// </summary>
    [Theory]
    [InlineData(ArtMode.Water, null, "sand")]
    [InlineData(ArtMode.Jungle, null, "grass")]
    [InlineData(ArtMode.Pro, null, "stone")]
    [InlineData(ArtMode.Boat, null, "wood")]
    [InlineData(ArtMode.Boat, "grass", "grass")]
    public void Ground_takes_the_modes_texture_unless_the_level_names_one(ArtMode mode, string? texture, string expected)
    {
        Engine engine = ArtBounds.NewEngine();
        var holder = new GameObject(engine, "Ground");
        GameObject ground = PropArt.Ground(holder.Transform, new Vector3(6f, 1f, 3f), mode, texture);
        Material top = ground.Transform.Find("Top")!.GameObject.GetComponent<MeshRenderer>()!.SharedMaterial!;
        Assert.NotNull(top.Texture);
        string[] topTextures = { "grass", "sand", "flagstone", "planks" };
        // The two lists run in parallel: the place of the expected name in GroundTextures picks
        // the texture's own name, so stone in third place means flagstone. Reordering
        // GroundTextures requires the same change in topTextures. A name that is not listed gives
        // -1 and throws here.
        Assert.Equal(topTextures[Array.IndexOf(PropArt.GroundTextures, expected)], top.Texture!.Name);
    }

    [Fact]
    public void An_unknown_ground_texture_is_refused_with_the_ones_there_are()
    {
        Engine engine = ArtBounds.NewEngine();
        var holder = new GameObject(engine, "Ground");
        var e = Assert.Throws<ArgumentException>(() => PropArt.Ground(holder.Transform, Vector3.One, ArtMode.Water, "lava"));
        Assert.Contains("lava", e.Message);
        // Expects the known names in this order, joined by a comma and a space, so a new ground
        // texture changes this text too.
        Assert.Contains("grass, sand, stone, wood", e.Message);
    }

    [Fact]
    public void Lamp_glass_glows_with_its_lights_intensity()
    {
        Engine engine = ArtBounds.NewEngine();
        var holder = new GameObject(engine, "Lamps");
        (GameObject root, Light a, Light b) = PropArt.LampPosts(holder.Transform, 4f);
        Assert.NotSame(a, b);
        Assert.Equal(0f, a.Intensity);
        Assert.Equal(0f, b.Intensity);
        // The argument is the distance between the two lights along x, checked to 3 decimal
        // places. Abs leaves open which of them stands on the left.
        Assert.Equal(4f, MathF.Abs(a.Transform.Position.X - b.Transform.Position.X), 3);
        // Taking the first glass is enough, as the last check shows that the posts share one
        // material.
        Material glass = ArtBounds.All(root.Transform).First(t => t.Name == "Glass").GameObject.GetComponent<MeshRenderer>()!.SharedMaterial!;

        // The glow is brought up to date when a frame runs, so both readings come after a frame.
        // The same material object is read again, not fetched anew.
        engine.Frame(1f / 60f);
        float dark = glass.Emission.R + glass.Emission.G;
        // Both lights are set because the glass is shared; lighting only one would leave open
        // which of them it follows.
        a.Intensity = b.Intensity = 1.5f;
        engine.Frame(1f / 60f);
        float lit = glass.Emission.R + glass.Emission.G;
        Assert.True(dark < 0.05f && lit > 1f, $"glass glows {dark} dark and {lit} lit");

        // Both posts show the same glass, so the pair blinks as one.
        var glasses = ArtBounds.All(root.Transform).Where(t => t.Name == "Glass").Select(t => t.GameObject.GetComponent<MeshRenderer>()!.SharedMaterial).Distinct();
        // Distinct leaves one entry only if the posts use the same material. Single also fails
        // when no glass is found at all.
        Assert.Single(glasses);
    }
}
