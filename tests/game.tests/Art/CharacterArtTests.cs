/*
 * Checks the figures that CharacterRoster lists: their tree of parts, joint positions, size,
 * facing, animation, names and sharing of materials. The tests that need a body make a new engine,
 * build figures in it through an entry's Build or Template, fetch the parts with CharacterArt.Part
 * and measure them with ArtBounds. The roster test reads only the lists and needs no engine. The
 * private helpers at the end find the hand or foot of a limb, its centre, and a named object below
 * a part.
 */
using System.Numerics;
using StuntRunner.Platform.Character;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Render;
using StuntRunner.Scenes.Art;

namespace StuntRunner.Game.Tests.Art;

public class CharacterArtTests
{
    /// <summary>
    /// Hands out only the name; the test fetches the entry again through Entry, so a failing case
    /// is listed by its character.
    /// </summary>
    public static TheoryData<string> Everyone()
    {
        var data = new TheoryData<string>();
        foreach (CharacterEntry c in CharacterRoster.All)
        {
            data.Add(c.Name);
        }

        return data;
    }

    private static CharacterEntry Entry(string name) => CharacterRoster.All.Single(c => c.Name == name);

    [Theory]
    [MemberData(nameof(Everyone))]
    public void Each_character_has_the_six_parts_once_with_their_pivots_at_the_joints(string name)
    {
        Engine engine = ArtBounds.NewEngine();
        CharacterEntry entry = Entry(name);
        GameObject root = engine.Instantiate(entry.Template());
        engine.Frame(1f / 60f);
        Assert.Equal($"{name}(Clone)", root.Name);

        foreach (string part in CharacterArt.PartNames.Append(CharacterArt.Model))
        {
            // Single fails on a missing part and on a doubled one alike. A second object with a
            // part's name anywhere in the figure would leave it unclear which one a lookup by name
            // means.
            Assert.Single(ArtBounds.All(root.Transform), t => t.Name == part);
        }

        Transform body = CharacterArt.Part(root, CharacterArt.Body)!;
        foreach (string upper in new[] { CharacterArt.Head, CharacterArt.ArmL, CharacterArt.ArmR })
        {
            // IsChildOf lets the head and arms hang at any depth under the body, while the legs
            // below must be direct children of the model.
            Assert.True(CharacterArt.Part(root, upper)!.IsChildOf(body), $"{upper} should turn with the body");
        }

        // The legs hang from the model beside the body, so leaning the body does not tip them, and
        // turning the model turns everything.
        Transform model = root.Transform.Find(CharacterArt.Model)!;
        // With no offset, turning the model turns the figure about the root's own origin.
        Assert.Equal(Vector3.Zero, model.LocalPosition);
        Assert.Same(model, body.Parent);
        Assert.Same(model, CharacterArt.Part(root, CharacterArt.LegL)!.Parent);
        Assert.Same(model, CharacterArt.Part(root, CharacterArt.LegR)!.Parent);

        CharacterJoints j = entry.Joints;
        // The entry gives its joints in the root's space, and AssertAt brings each part's pivot
        // into that space before comparing.
        AssertAt(j.Hips, root, CharacterArt.Body);
        AssertAt(j.Neck, root, CharacterArt.Head);
        AssertAt(j.ShoulderL, root, CharacterArt.ArmL);
        AssertAt(j.ShoulderR, root, CharacterArt.ArmR);
        AssertAt(j.HipL, root, CharacterArt.LegL);
        AssertAt(j.HipR, root, CharacterArt.LegR);

        // Where a body has its joints: hips about half way up, shoulders and neck above, left on −x.
        float h = entry.Look.Height;
        // Ratios to the height let tall and short figures share one rule. At a height of 1.8 the
        // hips must lie between 0.81 and 1.008, and the shoulder 0.36 to 0.594 above them.
        Assert.InRange(j.Hips.Y / h, 0.45f, 0.56f);
        Assert.InRange(j.ShoulderR.Y - j.Hips.Y, 0.2f * h, 0.33f * h);
        Assert.True(j.Neck.Y > j.ShoulderR.Y);
        Assert.True(j.ShoulderL.X < 0f && j.ShoulderR.X > 0f && j.HipL.X < 0f && j.HipR.X > 0f);
    }

    [Theory]
    [MemberData(nameof(Everyone))]
    public void A_figure_stands_on_its_soles_about_its_height_tall(string name)
    {
        Engine engine = ArtBounds.NewEngine();
        CharacterEntry entry = Entry(name);
        GameObject root = entry.Build(engine);
        (Vector3 min, Vector3 max) = ArtBounds.Of(root, skipping: "Boat");
        // The boat is left out of the box because its hull reaches below the soles and would pull
        // min.Y under this range.
        Assert.InRange(min.Y, -0.02f, 0.02f);
        // There is more room above than below, for hair and headgear: a figure with a height of
        // 1.8 may end anywhere from 1.7 to 2.1.
        Assert.InRange(max.Y, entry.Look.Height - 0.1f, entry.Look.Height + 0.3f);

        // Facing +z: the eyes (or a knight's visor) look forward, and the toes point the same way.
        Transform head = CharacterArt.Part(root, CharacterArt.Head)!;
        // One eye or visor is enough to tell the facing. First throws when the head has neither,
        // so renaming those objects breaks this test as well.
        Transform eye = ArtBounds.All(head).First(t => t.Name is "EyeR" or "Visor");
        Assert.True(ArtBounds.Local(root, eye).Z > 0.1f, $"{name} looks backwards");
        // The foot's pivot is compared, not its box, so the foot object itself has to be set
        // forward of the root's z = 0.
        Transform foot = End(CharacterArt.Part(root, CharacterArt.LegR)!);
        Assert.True(ArtBounds.Local(root, foot).Z > 0.01f, $"{name}'s toes point backwards");
    }

    [Theory]
    [InlineData(CharacterArt.LegL)]
    [InlineData(CharacterArt.LegR)]
    [InlineData(CharacterArt.ArmL)]
    [InlineData(CharacterArt.ArmR)]
    public void A_limb_hangs_below_its_joint_so_a_turn_about_x_swings_its_hand_or_foot(string limb)
    {
        foreach (CharacterEntry entry in CharacterRoster.All)
        {
            Engine engine = ArtBounds.NewEngine();
            GameObject root = entry.Build(engine);
            Transform part = CharacterArt.Part(root, limb)!;
            (Vector3 min, Vector3 max) = ArtBounds.Of(part.GameObject);
            // Position is in world space like the boxes, so the two can be compared directly.
            float joint = part.Position.Y;
            // The two limits together rule out a limb centred on its pivot: one 0.8 long would
            // reach only 0.4 below the joint and rise 0.4 above it.
            Assert.True(min.Y < joint - 0.55f, $"{entry.Name}'s {limb} reaches only to {min.Y} from a joint at {joint}");
            Assert.True(max.Y < joint + 0.2f, $"{entry.Name}'s {limb} rises to {max.Y} above its joint at {joint}");

            // Has to be taken before the turn, since EndCentre reads the current pose.
            Vector3 end = EndCentre(part);
            part.LocalEulerAngles = new Vector3(40f, 0f, 0f);
            Vector3 swung = EndCentre(part);
            // An end 0.6 straight below the joint moves by 0.6 × sin 40°, about 0.39, so 0.25
            // leaves some room. Abs accepts a swing to either side.
            Assert.True(MathF.Abs(swung.Z - end.Z) > 0.25f, $"{entry.Name}'s {limb} end moved only {swung.Z - end.Z} in z");
            // The turn must happen about the pivot, so the pivot stays where it was, to 4 decimal
            // places.
            Assert.Equal(joint, part.Position.Y, 4);
        }
    }

    [Fact]
    public void The_animator_finds_the_parts_and_swings_the_limbs_in_turn()
    {
        Engine engine = ArtBounds.NewEngine();
        GameObject runner = CharacterRoster.All.Single(c => c.Name == "Baboon").Build(engine);
        Animator animator = runner.AddComponent<Animator>();
        animator.DrivesLocomotion = false;
        animator.Play("Run");
        var legL = new List<float>();
        var legR = new List<float>();
        // Runs 1.5 s and samples both legs after the same frame, so index i means the same instant
        // in both lists. The out-of-step check below relies on that pairing.
        for (int i = 0; i < 90; i++)
        {
            engine.Frame(1f / 60f);
            legL.Add(CharacterArt.Part(runner, CharacterArt.LegL)!.LocalEulerAngles.X);
            legR.Add(CharacterArt.Part(runner, CharacterArt.LegR)!.LocalEulerAngles.X);
        }

        // Swinging about x both ways, the two legs out of step.
        static float Signed(float a) => a > 180f ? a - 360f : a;
        // Angles are made signed before taking the extremes: raw readings of 350 and 10 would look
        // 340 apart when the leg swung only 20.
        Assert.True(legL.Select(Signed).Max() - legL.Select(Signed).Min() > 20f, $"the left leg swings only {legL.Min()}..{legL.Max()}");
        // A negative product means the legs are on opposite sides at that instant. Angles of 10
        // and -10 give -100 and count; 4 and -4 give -16 and are too small to count.
        Assert.Contains(Enumerable.Range(0, legL.Count), i => Signed(legL[i]) * Signed(legR[i]) < -25f);
        // Holds the left leg's angles after the last frame. Y and Z within a degree of zero show
        // that the swing is about x alone.
        Vector3 foot = CharacterArt.Part(runner, CharacterArt.LegL)!.LocalEulerAngles;
        Assert.True(MathF.Abs(Signed(foot.Y)) < 1f && MathF.Abs(Signed(foot.Z)) < 1f, $"the leg turned about {foot}");
    }

    [Fact]
    public void The_rosters_have_their_counts_and_the_names_the_game_needs()
    {
        Assert.Equal(4, CharacterRoster.OfMode(ArtMode.Water).Count);
        Assert.Equal(4, CharacterRoster.OfMode(ArtMode.Jungle).Count);
        Assert.Equal(4, CharacterRoster.OfMode(ArtMode.Pro).Count);
        Assert.Equal(3, CharacterRoster.OfMode(ArtMode.Boat).Count);

        // The two casts are joined because it does not matter here which of them holds either
        // name.
        string[] waterAndJungle = CharacterRoster.OfMode(ArtMode.Water).Concat(CharacterRoster.OfMode(ArtMode.Jungle)).Select(c => c.Name).ToArray();
        Assert.Contains("Johnson", waterAndJungle);
        Assert.Contains("Baboon", waterAndJungle);
        Assert.Equal(["player00", "player01", "player02"], CharacterRoster.OfMode(ArtMode.Boat).Select(c => c.Name));
        Assert.All(CharacterRoster.OfMode(ArtMode.Pro), c => Assert.Equal(FigureKind.Knight, c.Look.Kind));
        Assert.All(CharacterRoster.OfMode(ArtMode.Boat), c => Assert.True(c.Look.InBoat));
        // Entry and the Single calls in this class find a character by name alone, so a name may
        // not recur even in another mode.
        Assert.Equal(CharacterRoster.All.Count, CharacterRoster.All.Select(c => c.Name).Distinct().Count());
        Assert.All(CharacterRoster.All, c => Assert.False(string.IsNullOrWhiteSpace(c.Title)));

        foreach (ArtMode mode in Enum.GetValues<ArtMode>())
        {
            IReadOnlyList<CharacterEntry> cast = CharacterRoster.OfMode(mode);
            // Index has to run 0, 1, 2 and on in list order, with no gaps, so that it equals the
            // place in the cast. Find with cast.Count, one past the last, must then give null.
            Assert.Equal(Enumerable.Range(0, cast.Count), cast.Select(c => c.Index));
            // Entries and templates must come in the same order, so that one index picks the same
            // character from either list.
            Assert.Equal(cast.Select(c => c.Name), CharacterRoster.Templates(mode).Select(t => t.Name));
            Assert.Null(CharacterRoster.Find(mode, cast.Count));

            // Told apart at a glance: no two of a mode share their main colours and headgear.
            var looks = cast.Select(c => (c.Look.Shirt, c.Look.Accent, c.Look.HatColor, c.Look.Headwear, c.Look.HairStyle, c.Look.Kind)).ToArray();
            // Tuples compare by value, so two characters clash only when all six traits agree; the
            // same shirt under a different hat passes.
            Assert.Equal(looks.Length, looks.Distinct().Count());
        }
    }

    [Fact]
    public void Knights_carry_a_shield_on_the_arm_facing_the_camera_and_boat_players_stand_in_a_boat()
    {
        Engine engine = ArtBounds.NewEngine();
        foreach (CharacterEntry knight in CharacterRoster.OfMode(ArtMode.Pro))
        {
            GameObject k = knight.Build(engine);
            // The search starts at the arm, so a shield hung on the body would not be found. Only
            // below the arm does it move with the arm's swing.
            Assert.NotNull(FindUnder(CharacterArt.Part(k, CharacterArt.ArmR)!, "Shield"));
            Assert.NotNull(FindUnder(CharacterArt.Part(k, CharacterArt.Head)!, "PlumeTop"));
        }

        foreach (CharacterEntry player in CharacterRoster.OfMode(ArtMode.Boat))
        {
            GameObject b = player.Build(engine);
            Transform boat = b.Transform.Find("Boat")!;
            (Vector3 min, Vector3 max) = ArtBounds.Of(boat.GameObject);

            // The hull goes below the soles and its rim hides the shins.
            Assert.True(min.Y < -0.2f && max.Y > 0.25f, $"{player.Name}'s boat spans {min.Y}..{max.Y}");
        }
    }

    [Fact]
    public void Characters_share_materials_and_meshes_so_a_crowd_draws_in_few_batches()
    {
        Engine engine = ArtBounds.NewEngine();
        ArtPalette palette = ArtPalette.Of(engine);
        CharacterEntry johnson = CharacterRoster.All.Single(c => c.Name == "Johnson");
        johnson.Build(engine);
        // Counted after the first build, which may still add materials; the five copies after it
        // must add none.
        int materials = palette.MaterialCount;
        for (int i = 0; i < 5; i++)
        {
            johnson.Build(engine);
        }

        Assert.Equal(materials, palette.MaterialCount);
        int distinct = engine.Render.Renderers.Select(r => (r.Mesh, r.SharedMaterial)).Distinct().Count();
        // Six copies of N renderers that share fully have at most N pairs, and 5N <= 6N holds.
        // With nothing shared there would be 6N pairs, and 30N <= 6N fails.
        Assert.True(distinct * 5 <= engine.Render.RendererCount, $"{distinct} mesh and material pairs for {engine.Render.RendererCount} renderers");
    }

    private static void AssertAt(Vector3 expected, GameObject root, string part)
    {
        Vector3 actual = ArtBounds.Local(root, CharacterArt.Part(root, part)!);
        // Allows a small distance instead of exact equality, because the pivot has gone through
        // world space and back and picks up rounding.
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"{part} is at {actual}, its joint at {expected}");
    }

    /// <summary>The hand or foot at the end of a limb.</summary>
    private static Transform End(Transform limb) => ArtBounds.All(limb).First(t => t.Name is "Hand" or "Gauntlet" or "Shoe" or "Boot" or "Foot");

    /// <summary>
    /// Measures only the mesh on the end object itself, not its children, so that object must carry
    /// a MeshRenderer. The centre of the box moves with the limb's turn even where a pivot would
    /// barely show it.
    /// </summary>
    private static Vector3 EndCentre(Transform limb)
    {
        (Vector3 min, Vector3 max) = ArtBounds.Of(End(limb).GameObject.GetComponent<MeshRenderer>()!);
        return (min + max) * 0.5f;
    }

    /// <summary>
    /// Looks at t itself first and gives null when nothing matches, so the caller's assert reports
    /// the absence.
    /// </summary>
    private static Transform? FindUnder(Transform t, string name) => ArtBounds.All(t).FirstOrDefault(x => x.Name == name);
}
