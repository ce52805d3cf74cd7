/*
 * Checks the scenery, sky and sunlight of the art modes. Environments are instantiated from their
 * templates, either loaded by name after Register or taken straight from EnvironmentArt.Template,
 * and then measured through their renderers' world boxes. AssertLaneClear holds the placement rule
 * that scenery must keep for the playing lane. The sky test reads the colours first and then
 * applies the modes in turn to a single engine.
 */
using System.Numerics;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Render;
using StuntRunner.Scenes.Art;

namespace StuntRunner.Game.Tests.Art;

public class EnvironmentArtTests
{
    /// <summary>
    /// Taken from the enum, so a newly added mode is tested without a change here.
    /// </summary>
    public static TheoryData<ArtMode> Modes() => new(Enum.GetValues<ArtMode>());

    [Theory]
    [MemberData(nameof(Modes))]
    public void An_environment_builds_within_its_budget_and_keeps_the_lane_clear_while_it_moves(ArtMode mode)
    {
        Engine engine = ArtBounds.NewEngine();
        EnvironmentArt.Register(engine.Resources);
        Template template = engine.Resources.Load(EnvironmentArt.NameOf(mode))!;
        GameObject root = engine.Instantiate(template);
        Assert.Equal($"{EnvironmentArt.NameOf(mode)}(Clone)", root.Name);

        int objects = ArtBounds.CountObjects(root.Transform);
        Assert.True(objects < 400, $"{mode}: {objects} objects");

        // Fish leap and boats bob: look again after a while of that.
        AssertLaneClear(root, mode);
        // Runs about 6.7 s of frames, so the second check sees the moving scenery in another
        // position than the first.
        for (int i = 0; i < 400; i++)
        {
            engine.Frame(1f / 60f);
        }

        AssertLaneClear(root, mode);
    }

    [Theory]
    [MemberData(nameof(Modes))]
    public void An_environment_fills_the_whole_stretch_the_levels_use(ArtMode mode)
    {
        Engine engine = ArtBounds.NewEngine();
        GameObject root = engine.Instantiate(EnvironmentArt.Template(mode));

        // Leave out the sea and the ground planes, which cover everything alike.
        var boxes = ArtBounds.Renderers(root.Transform).Select(ArtBounds.Of).Where(b => b.Max.X - b.Min.X < 300f && b.Max.Y > EnvironmentArt.SeaLevel + 0.5f).ToArray();
        // Walks the span in windows 40 wide. A box counts for each window it touches, so with
        // windows at 0, 40 and 80 a box from 30 to 90 serves all three.
        for (float x = EnvironmentArt.SpanStart; x < EnvironmentArt.SpanEnd; x += 40f)
        {
            float from = x, to = x + 40f;
            Assert.True(boxes.Any(b => b.Max.X >= from && b.Min.X <= to), $"{mode}: nothing stands between x = {from} and {to}");
        }
    }

    [Fact]
    public void A_second_copy_of_an_environment_reuses_the_first_ones_meshes_and_materials()
    {
        Engine engine = ArtBounds.NewEngine();
        ArtPalette palette = ArtPalette.Of(engine);
        foreach (ArtMode mode in Enum.GetValues<ArtMode>())
        {
            GameObject first = engine.Instantiate(EnvironmentArt.Template(mode));
            // Read between the two copies: the first may fill the caches, the second must find
            // everything there.
            int meshes = palette.MeshCount, materials = palette.MaterialCount;
            GameObject second = engine.Instantiate(EnvironmentArt.Template(mode));
            Assert.Equal(meshes, palette.MeshCount);
            Assert.Equal(materials, palette.MaterialCount);
            Mesh?[] a = ArtBounds.Renderers(first.Transform).Select(r => r.Mesh).ToArray();
            Mesh?[] b = ArtBounds.Renderers(second.Transform).Select(r => r.Mesh).ToArray();
            // Compares element by element, so the copies must also list their renderers in the
            // same order.
            Assert.Equal(a, b);
        }
    }

    [Fact]
    public void Each_mode_has_its_own_sky_and_light_and_applying_them_sets_the_scene()
    {
        Engine engine = ArtBounds.NewEngine();
        // Enum.GetValues returns the modes sorted by value, so the casts to int below pick the
        // right sky only while the values run from 0 without gaps.
        var skies = Enum.GetValues<ArtMode>().Select(SkyArt.Sky).ToArray();
        Assert.Equal(4, skies.Select(s => (s.TopColor, s.HorizonColor)).Distinct().Count());

        // Water bright blue above; dusk warm at the horizon and dark above.
        Assert.True(skies[(int)ArtMode.Water].TopColor.B > 0.8f);
        SkyMaterial dusk = skies[(int)ArtMode.Pro];
        // Red over blue at the horizon is the warm part, blue over red above is the cool part, and
        // the low green keeps the top dark.
        Assert.True(dusk.HorizonColor.R > dusk.HorizonColor.B && dusk.TopColor.B > dusk.TopColor.R && dusk.TopColor.G < 0.3f);

        foreach (ArtMode mode in Enum.GetValues<ArtMode>())
        {
            // The modes share one engine, so each pass must replace the ambient colour the one
            // before it set.
            Light sun = SkyArt.Apply(engine, mode);
            LightSetup setup = SkyArt.Light(mode);
            Assert.Equal(LightType.Directional, sun.Type);
            Assert.Equal(setup.Ambient, engine.Render.AmbientColor);
            Assert.Equal(setup.SunColor, sun.Color);
            Assert.NotNull(engine.Render.Sky);

            // The sun shines down and away from the side-on camera, onto the faces it sees.
            Assert.True(sun.Transform.Forward.Y < -0.2f && sun.Transform.Forward.Z > 0.2f, $"{mode}: the sun shines along {sun.Transform.Forward}");
        }
    }

    private static void AssertLaneClear(GameObject root, ArtMode mode)
    {
        foreach (MeshRenderer r in ArtBounds.Renderers(root.Transform))
        {
            (Vector3 min, Vector3 max) = ArtBounds.Of(r);
            // Uses the nearest z and, below, the highest y, so the whole box has to pass. A rock
            // that starts in front of LaneClearance and rises 0.5 above the sea fails, even if
            // most of it lies behind. The 0.01 lets a flat surface sit at sea level.
            bool behind = min.Z >= EnvironmentArt.LaneClearance;
            bool below = max.Y <= EnvironmentArt.SeaLevel + 0.01f;
            Assert.True(behind || below, $"{mode}: {r.GameObject.Path} spans z {min.Z}..{max.Z}, y {min.Y}..{max.Y}");
        }
    }
}
