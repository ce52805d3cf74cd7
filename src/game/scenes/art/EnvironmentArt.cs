/*
 * Builds the scenery behind each game mode in two stages. A Plan method records random placements
 * in a SceneryBuilder and returns a plan without making game objects; the matching Build method
 * gets that plan from the engine's ArtPalette under a string key, builds it under the root and
 * adds the water, and for the water and boat modes also the floating or swimming objects.
 * PrepareScenery can start a plan early under the same key, so it helps only when called before
 * the build. The random generators have fixed seeds, so layouts repeat; adding, removing or
 * reordering a draw shifts everything drawn after it.
 */
using System.Numerics;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Render;

namespace StuntRunner.Scenes.Art;

/// <summary>
/// One environment per mode, as templates: "Fishes" (the open sea with fish, buoys and islands),
/// "JungleEnvironment" (trees, ferns, rocks, vines and hills over a river), "KnightBackground" (a castle at
/// dusk across a moat, with mountains) and "BoatEnvironment" (a harbour, cliffs and a lighthouse on a clear
/// sea). Each stretches along x from <see cref="SpanStart"/> to <see cref="SpanEnd"/>, keeps the lane clear
/// (nothing within <see cref="LaneClearance"/> of z = 0 above <see cref="SeaLevel"/>) and lays its water or
/// ground at <see cref="SeaLevel"/>, below the levels.
/// </summary>
public static class EnvironmentArt
{
    /// <summary>
    /// These four names are used by both NameOf and Template, which have to pair them with the same
    /// modes, or a lookup by NameOf would find another mode's environment.
    /// </summary>
    public const string WaterName = "Fishes";
    public const string JungleName = "JungleEnvironment";
    public const string KnightName = "KnightBackground";
    public const string BoatName = "BoatEnvironment";

    /// <summary>Height of the sea, rivers and moats; level ground stands above it.</summary>
    public const float SeaLevel = -1f;

    /// <summary>
    /// Placement loops run from here to SpanEnd, and rows further back start earlier and end later,
    /// because a distant row fills more of the view to either side; the far jungle ridge overshoots
    /// by 350 at each end.
    /// </summary>
    public const float SpanStart = -320f;
    public const float SpanEnd = 480f;

    /// <summary>Half-width in z of the band around the lane that stays empty above the sea.</summary>
    public const float LaneClearance = 2f;

    /// <summary>
    /// Comes to 80, with a SpanLength of 800. The ground and water pieces are centred here and made
    /// 400 longer than the span, so they run from -520 to 680 and their ends lie well outside the
    /// levels.
    /// </summary>
    private const float SpanMiddle = (SpanStart + SpanEnd) * 0.5f;
    private const float SpanLength = SpanEnd - SpanStart;

    /// <summary>
    /// The last arm catches the boat mode and any value without an arm of its own, so a new mode
    /// would silently share the boat's name here and its scenery in Template.
    /// </summary>
    public static string NameOf(ArtMode mode) => mode switch
    {
        ArtMode.Water => WaterName,
        ArtMode.Jungle => JungleName,
        ArtMode.Pro => KnightName,
        _ => BoatName,
    };

    /// <summary>The mode's environment as a template named <see cref="NameOf"/>.</summary>
    public static Template Template(ArtMode mode) => mode switch
    {
        ArtMode.Water => new Template(WaterName, BuildWater),
        ArtMode.Jungle => new Template(JungleName, BuildJungle),
        ArtMode.Pro => new Template(KnightName, BuildKnight),
        _ => new Template(BoatName, BuildBoat),
    };

    /// <summary>Registers the four environments as resources under their names.</summary>
    public static void Register(Resources resources)
    {
        // Goes through the enum's values, so a new mode is registered without a change here, but
        // until NameOf and Template get an arm for it, it registers a second template under the
        // boat's name.
        foreach (ArtMode mode in Enum.GetValues<ArtMode>())
        {
            resources.Register(Template(mode));
        }
    }

    /// <summary>
    /// Starts making the still scenery of <paramref name="mode"/> on a worker, for a level about to load: its
    /// first frame then only places the joined meshes. The boat's harbour is left to that frame, as its plan
    /// borrows the renderer's shared cube, which belongs to the engine's thread.
    /// </summary>
    public static void PrepareScenery(Engine engine, ArtMode mode)
    {
        // The palette is looked up here, on the calling thread, and captured by the lambdas, so
        // the work handed over needs only the palette and not the engine.
        ArtPalette palette = ArtPalette.Of(engine);
        // There is no case for the boat mode, so the call does nothing for it, in line with
        // SceneryStarted answering false.
        switch (mode)
        {
            case ArtMode.Water:
                palette.Prepare(WaterPlanKey, () => PlanWater(palette));
                break;
            case ArtMode.Jungle:
                palette.Prepare(JunglePlanKey, () => PlanJungle(palette));
                break;
            case ArtMode.Pro:
                palette.Prepare(KnightPlanKey, () => PlanKnight(palette));
                break;
        }
    }

    /// <summary>Whether the still scenery of <paramref name="mode"/> is made or on its way (never for the boats).</summary>
    public static bool SceneryStarted(Engine engine, ArtMode mode) => mode switch
    {
        ArtMode.Water => ArtPalette.Of(engine).Holds(WaterPlanKey),
        ArtMode.Jungle => ArtPalette.Of(engine).Holds(JunglePlanKey),
        ArtMode.Pro => ArtPalette.Of(engine).Holds(KnightPlanKey),
        _ => false,
    };

    /// <summary>
    /// Each key ties three places together: Prepare starts a plan under it, Holds asks for it and
    /// the Build method fetches it. If one of them used another key, the prepared plan would go
    /// unused and be made again during the build.
    /// </summary>
    private const string WaterPlanKey = "env water";
    private const string JunglePlanKey = "env jungle";
    private const string KnightPlanKey = "env knight";

    // ---- water ------------------------------------------------------------------------------------------

    private static void BuildWater(GameObject root)
    {
        ArtPalette palette = ArtPalette.Of(root.Engine);
        // Uses the key of PrepareScenery, so a plan begun for the coming level is taken from the
        // palette here; the lambda is there for when none was begun.
        palette.Cached(WaterPlanKey, () => PlanWater(palette)).BuildUnder(root.Transform);
        Sea(root, palette, new Color(0.12f, 0.45f, 0.68f), new Color(0.55f, 0.85f, 0.95f), 0.84f);

        // The swimmers and buoys have a generator of their own, apart from the plan's, because the
        // plan may have been made earlier or come from the palette. Their layout is thus the same
        // whether or not PlanWater runs in this call.
        var random = new Random(11);
        int school = 0;
        // The step is drawn anew after each school, between 70 and 95, which gives 9 to 12 schools
        // over the 780 units from -300 to 480.
        for (float x = SpanStart + 20f; x < SpanEnd; x += R(random, 70f, 95f))
        {
            Color colour = (school % 3) switch
            {
                0 => new Color(0.98f, 0.55f, 0.15f),
                1 => new Color(0.98f, 0.85f, 0.2f),
                _ => new Color(0.6f, 0.75f, 0.9f),
            };
            // The nearest school starts at 3.5, outside the 2 units of LaneClearance, and the
            // later fish of a school are placed further back from there.
            float z = R(random, 3.5f, 8f);
            int count = 2 + random.Next(3);
            for (int i = 0; i < count; i++)
            {
                GameObject fish = Fish(root.Transform, palette, colour, 0.9f + (0.2f * (float)random.NextDouble()));
                // Lines the school up aslant: each fish is 1.3 further along, 0.15 deeper and 0.7
                // further from the lane than the one before. The fourth fish of a school therefore
                // starts at a height of -1 - 0.55 - 0.45 = -2.
                fish.Transform.LocalPosition = new Vector3(x + (i * 1.3f), SeaLevel - 0.55f - (0.15f * i), z + (i * 0.7f));
                FishSwim swim = fish.AddComponent<FishSwim>();
                swim.Range = R(random, 4f, 8f);
                swim.Speed = R(random, 1.8f, 3.2f);
                swim.LeapEvery = R(random, 4.5f, 8f);
                // Shifts the swimming cycle so that schools, and the fish within one, do not move
                // in step. The second fish of the third school gets 2 * 1.7 + 0.35 = 3.75.
                swim.Phase = (school * 1.7f) + (i * 0.35f);
            }

            school++;
        }

        for (float x = SpanStart + 10f; x < SpanEnd; x += R(random, 40f, 55f))
        {
            bool red = random.Next(2) == 0;
            GameObject buoy = Buoy(root.Transform, palette, red ? new Color(0.9f, 0.16f, 0.12f) : new Color(0.98f, 0.78f, 0.12f));
            // The origin of a buoy is its waterline, so it is placed exactly at SeaLevel; the
            // parts in Buoy are measured from there.
            buoy.Transform.LocalPosition = new Vector3(x, SeaLevel, R(random, 5f, 12f));
            Bobbing bob = buoy.AddComponent<Bobbing>();
            // A random start between 0 and 3 keeps neighbouring buoys from rising and falling
            // together.
            bob.Phase = (float)random.NextDouble() * 3f;
        }
    }

    private static SceneryPlan PlanWater(ArtPalette palette)
    {
        // Collects the placements and makes no game objects, which lets PrepareScenery run this
        // method on a worker. The passes below share one generator, so a change in the rocks also
        // moves the islands, sandbars, boats and headlands that come after them.
        var b = new SceneryBuilder(palette, "Water");
        var random = new Random(5);
        Color horizon = SkyArt.Haze(ArtMode.Water);
        Mesh sphere = palette.Low(PrimitiveType.Sphere);
        Mesh cone = palette.Low(PrimitiveType.Cone);

        Seabed(b, new Color(0.1f, 0.3f, 0.38f));

        // Rocks poking out of the water near the lane.
        for (float x = SpanStart; x < SpanEnd; x += R(random, 30f, 55f))
        {
            float z = R(random, 9f, 22f);
            // Far adds no haze up to a depth of about 25, so all these rocks, at 9 to 22, end up
            // with the same plain material.
            Material rock = Far(palette, horizon, new Color(0.45f, 0.42f, 0.4f), z);
            for (int i = 0; i < 3; i++)
            {
                // The first rock of each group of three is 1.4 times larger, so the group has a
                // main rock with smaller ones trailing along x.
                float s = R(random, 0.8f, 2.2f) * (i == 0 ? 1.4f : 1f);
                // The draws happen from left to right as the arguments are evaluated: first the
                // depth, then the turn, then the tilt. Swapping arguments into locals in another
                // order would change the whole layout after this point.
                b.Place(rock, sphere, new Vector3(x + (i * 1.4f), SeaLevel - 0.2f, z + R(random, -1f, 1f)), new Vector3(s * 1.3f, s, s), new Vector3(0f, R(random, 0f, 360f), R(random, -10f, 10f)));
            }
        }

        // Islands with palms, fading into the haze.
        for (float x = SpanStart - 40f; x < SpanEnd + 40f; x += R(random, 60f, 100f))
        {
            float z = R(random, 70f, 160f);
            // At depths of 70 to 160 the haze comes out between 2/8 and 5/8, so the farther
            // islands are visibly paler than the nearer ones.
            Island(b, random, horizon, new Vector3(x, SeaLevel, z), R(random, 14f, 30f));
        }

        // Sandbars with a palm or two, and sailing boats, between the rocks and the islands.
        for (float x = SpanStart + 30f; x < SpanEnd; x += R(random, 70f, 110f))
        {
            float z = R(random, 26f, 40f);
            Material sand = Far(palette, horizon, new Color(0.93f, 0.83f, 0.58f), z);
            float w = R(random, 6f, 11f);
            b.Place(sand, sphere, new Vector3(x, SeaLevel - 0.3f, z), new Vector3(w, 1.4f, w * 0.45f));
            // The foot is 0.3 above the water and at most 1.5 from the middle of a bar at least 6
            // wide, so the trunk stands on sand.
            Palm(b, Far(palette, horizon, new Color(0.55f, 0.4f, 0.25f), z), Far(palette, horizon, new Color(0.2f, 0.55f, 0.2f), z), new Vector3(x + R(random, -1.5f, 1.5f), SeaLevel + 0.3f, z), R(random, 4f, 6f), R(random, -20f, 20f));
        }

        // The hull is made once under its key and reused for each boat; the boats differ only in
        // material, place and turn.
        Mesh hull = palette.Mesh("hull sailing", () => ArtShapes.Hull(5f, 1.6f, 0.6f, 0.4f, 0.1f));
        for (float x = SpanStart + 60f; x < SpanEnd; x += R(random, 80f, 130f))
        {
            float z = R(random, 45f, 70f);
            // Decides the heading once for the whole boat. The parts in a plan have no parent, so
            // hull, mast and sail each start from the same point, and the sail's offset and tilt
            // have to be mirrored by hand to match the hull's turn.
            bool right = random.Next(2) == 0;
            var at = new Vector3(x, SeaLevel + 0.2f, z);
            Color[] hulls = [new(0.95f, 0.95f, 0.92f), new(0.2f, 0.4f, 0.75f), new(0.85f, 0.25f, 0.2f)];
            b.Place(Far(palette, horizon, hulls[random.Next(hulls.Length)], z), hull, at, Vector3.One, new Vector3(0f, right ? 90f : 270f, 0f), faceted: false);
            b.Place(Far(palette, horizon, new Color(0.5f, 0.38f, 0.25f), z), palette.Low(PrimitiveType.Cylinder), at + new Vector3(0f, 3f, 0f), new Vector3(0.12f, 3f, 0.12f), faceted: false);
            Color sail = random.Next(3) == 0 ? new Color(0.98f, 0.55f, 0.3f) : new Color(0.98f, 0.98f, 0.95f);
            b.Place(Far(palette, horizon, sail, z), cone, at + new Vector3(right ? 1.1f : -1.1f, 3.2f, 0f), new Vector3(2.2f, 5f, 0.08f), new Vector3(0f, 0f, right ? 8f : -8f), faceted: false);
        }

        // Far headlands on the horizon.
        for (float x = SpanStart - 200f; x < SpanEnd + 200f; x += R(random, 70f, 110f))
        {
            float z = R(random, 260f, 300f);
            Material far = Far(palette, horizon, new Color(0.35f, 0.5f, 0.35f), z);
            float w = R(random, 40f, 90f);
            // Centred 2 below the sea, so only the upper part of the flattened ball shows as a low
            // headland; the cone behind it adds a summit.
            b.Place(far, sphere, new Vector3(x, SeaLevel - 2f, z), new Vector3(w, R(random, 10f, 22f), w * 0.4f), layer: "far");
            b.Place(far, cone, new Vector3(x + R(random, -10f, 10f), SeaLevel + 4f, z + 5f), new Vector3(w * 0.5f, R(random, 14f, 26f), w * 0.3f), layer: "far");
        }

        return b.ToPlan();
    }

    private static void Island(SceneryBuilder b, Random random, Color horizon, Vector3 at, float size)
    {
        ArtPalette p = b.Palette;
        Mesh sphere = p.Low(PrimitiveType.Sphere);
        Mesh cyl = p.Low(PrimitiveType.Cylinder);
        float z = at.Z;
        Material sand = Far(p, horizon, new Color(0.93f, 0.83f, 0.58f), z);
        Material green = Far(p, horizon, new Color(0.3f, 0.62f, 0.25f), z);
        Material trunk = Far(p, horizon, new Color(0.55f, 0.4f, 0.25f), z);
        Material leaf = Far(p, horizon, new Color(0.2f, 0.55f, 0.2f), z);
        b.Place(sand, sphere, at + new Vector3(0f, -0.6f, 0f), new Vector3(size, 2.4f, size * 0.55f));
        float hill = R(random, 4f, 10f);
        b.Place(green, sphere, at + new Vector3(R(random, -2f, 2f), 0.2f, 0f), new Vector3(size * 0.7f, hill, size * 0.4f));
        // Gives 2 to 4 palms, since the upper bound of Next is exclusive.
        int palms = 2 + random.Next(3);
        for (int i = 0; i < palms; i++)
        {
            // The palms stand on the side facing the lane, between 1 and 0.15 * size in front of
            // the middle. With the sizes in use, 14 to 30, that reach is 2.1 to 4.5; were the size
            // below about 6.7, the two limits would change places.
            var foot = at + new Vector3(R(random, -size * 0.35f, size * 0.35f), 0.4f, R(random, -size * 0.15f, -1f));
            Palm(b, trunk, leaf, foot, R(random, 4f, 7f), R(random, -18f, 18f));
        }
    }

    /// <summary>A curved trunk of stacked pieces with a crown of drooping fronds.</summary>
    private static void Palm(SceneryBuilder b, Material trunk, Material leaf, Vector3 foot, float height, float lean)
    {
        Mesh cyl = b.Palette.Low(PrimitiveType.Cylinder);
        Mesh sphere = b.Palette.Low(PrimitiveType.Sphere);
        const int pieces = 5;
        Vector3 p = foot;
        float seg = height / pieces;
        for (int i = 0; i < pieces; i++)
        {
            // The bend builds up piece by piece: a lean of 20 gives 4, 8, 12, 16 and 20 degrees,
            // so the trunk leaves the ground nearly upright and curves towards its top.
            float angle = lean * (i + 1) / pieces;
            float r = angle * MathF.PI / 180f;
            // The up direction after a turn by the angle about z. It has to agree with the
            // rotation given to Place below, or the pieces would not follow one another along the
            // curve.
            var dir = new Vector3(-MathF.Sin(r), MathF.Cos(r), 0f);
            float width = 0.45f - (i * 0.04f);
            // The cylinder is 2 high at scale 1, so half of seg would fit exactly; 0.55 makes each
            // piece a tenth longer and closes the gaps that open at the bends. The width narrows
            // from 0.45 at the foot to 0.29 at the top.
            b.Place(trunk, cyl, p + (dir * seg * 0.5f), new Vector3(width, seg * 0.55f, width), new Vector3(0f, 0f, angle));
            // Moves to the end of this piece. After the last one, p is the tip of the trunk, and
            // the crown below is placed around it.
            p += dir * seg;
        }

        for (int k = 0; k < 7; k++)
        {
            float yaw = k * 360f / 7f;
            float rad = yaw * MathF.PI / 180f;
            // The direction of +z after a turn by yaw. The frond's long side is z and gets the
            // same yaw, so it points away from the trunk, and the pitch of 22 lets its outer end
            // droop.
            var outward = new Vector3(MathF.Sin(rad), 0f, MathF.Cos(rad));
            b.Place(leaf, b.Palette.Leaf, p + (outward * 1.3f) + new Vector3(0f, -0.35f, 0f), new Vector3(0.6f, 0.15f, 2.8f), new Vector3(22f, yaw, 0f));
        }
    }

    /// <summary>
    /// Builds one fish at the origin of its parent, and the caller then moves it. Colour is in the
    /// material and size in the root's scale, so fish of different looks can share the same three
    /// meshes.
    /// </summary>
    private static GameObject Fish(Transform parent, ArtPalette palette, Color colour, float size)
    {
        Engine engine = parent.GameObject.Engine;
        var fish = new GameObject(engine, "Fish", parent);
        fish.Transform.LocalScale = new Vector3(size, size, size);
        // The lambda's shape is kept under the key and shared by all fish, so it must not depend
        // on this fish's colour or size; those would be fixed by whichever fish came first.
        Mesh body = palette.Mesh($"fish body", () =>
        {
            var m = new MeshMerger();
            m.Add(Primitives.Sphere(0.5f, 12, 8), Matrix4x4.CreateScale(0.32f, 0.42f, 0.95f));
            // Matrices are applied from left to right: scale, then turn, then move. Moving before
            // turning would swing the fin away from the back.
            m.Add(Primitives.Cone(0.5f, 1f, 8), Matrix4x4.CreateScale(0.04f, 0.3f, 0.35f) * Matrix4x4.CreateFromQuaternion(EulerMath.FromEuler(-100f, 0f, 0f)) * Matrix4x4.CreateTranslation(0f, 0.22f, -0.05f));
            m.Add(Primitives.Cone(0.5f, 1f, 8), Matrix4x4.CreateScale(0.03f, 0.22f, 0.2f) * Matrix4x4.CreateFromQuaternion(EulerMath.FromEuler(100f, 0f, 0f)) * Matrix4x4.CreateTranslation(0f, -0.18f, -0.1f));
            return m.ToMesh("Fish");
        });
        Mesh tail = palette.Mesh("fish tail", () =>
        {
            var m = new MeshMerger();
            m.Add(Primitives.Cone(0.5f, 1f, 8), Matrix4x4.CreateScale(0.05f, 0.4f, 0.5f) * Matrix4x4.CreateFromQuaternion(EulerMath.FromEuler(90f, 0f, 0f)) * Matrix4x4.CreateTranslation(0f, 0f, -0.2f));
            return m.ToMesh("Fish Tail");
        });
        Material skin = palette.Lit(colour, 0.7f);
        AddMesh(fish.Transform, "FishBody", body, skin, Vector3.Zero);
        // The tail hangs on a pivot of its own at the rear of the body, so turning the pivot
        // swings the fin around the joint while body and eyes stay as they are.
        var tailPivot = new GameObject(engine, "Tail", fish.Transform);
        tailPivot.Transform.LocalPosition = new Vector3(0f, 0f, -0.42f);
        AddMesh(tailPivot.Transform, "TailFin", tail, skin, Vector3.Zero);
        // The eyes are a separate mesh because they need a dark material of their own; both balls
        // are merged into it, so they cost one renderer.
        Mesh eyes = palette.Mesh("fish eyes", () =>
        {
            var m = new MeshMerger();
            Mesh ball = Primitives.Sphere(0.5f, 8, 6);
            m.Add(ball, Matrix4x4.CreateScale(0.08f) * Matrix4x4.CreateTranslation(0.13f, 0.06f, 0.3f));
            m.Add(ball, Matrix4x4.CreateScale(0.08f) * Matrix4x4.CreateTranslation(-0.13f, 0.06f, 0.3f));
            return m.ToMesh("Fish Eyes");
        });
        AddMesh(fish.Transform, "FishEyes", eyes, palette.Lit(new Color(0.05f, 0.05f, 0.08f), 0.9f), Vector3.Zero);
        return fish;
    }

    private static GameObject Buoy(Transform parent, ArtPalette palette, Color colour)
    {
        Engine engine = parent.GameObject.Engine;
        var buoy = new GameObject(engine, "Buoy", parent);
        Mesh cyl = palette.Primitive(PrimitiveType.Cylinder);
        // Twice the scale of 0.45 makes the float 0.9 high around 0.2, so it reaches from 0.25
        // under the waterline to 0.65 above it.
        AddMesh(buoy.Transform, "BuoyFloat", cyl, palette.Lit(colour, 0.5f), new Vector3(0f, 0.2f, 0f), new Vector3(0.9f, 0.45f, 0.9f));
        // Slightly wider than the float, 0.92 against 0.9, so the white band lies outside the
        // coloured surface and does not flicker against it.
        AddMesh(buoy.Transform, "BuoyBand", cyl, palette.Lit(new Color(0.96f, 0.96f, 0.94f), 0.5f), new Vector3(0f, 0.45f, 0f), new Vector3(0.92f, 0.1f, 0.92f));
        AddMesh(buoy.Transform, "BuoyMast", palette.Primitive(PrimitiveType.Cone), palette.Lit(colour, 0.5f), new Vector3(0f, 1.05f, 0f), new Vector3(0.5f, 0.9f, 0.5f));
        AddMesh(buoy.Transform, "BuoyLamp", palette.Primitive(PrimitiveType.Sphere), palette.Emissive(new Color(1f, 0.95f, 0.6f), new Color(0.9f, 0.8f, 0.4f)), new Vector3(0f, 1.55f, 0f), new Vector3(0.22f, 0.22f, 0.22f));
        return buoy;
    }

    // ---- jungle -----------------------------------------------------------------------------------------

    private static void BuildJungle(GameObject root)
    {
        ArtPalette palette = ArtPalette.Of(root.Engine);
        palette.Cached(JunglePlanKey, () => PlanJungle(palette)).BuildUnder(root.Transform);
        // The land takes over behind the bank, so the water is only the near strip, ending at a
        // depth of 9.
        Sea(root, palette, new Color(0.25f, 0.38f, 0.22f), new Color(0.45f, 0.6f, 0.35f), 0.86f, nearOnly: true);
    }

    private static SceneryPlan PlanJungle(ArtPalette palette)
    {
        var b = new SceneryBuilder(palette, "Jungle");
        var random = new Random(7);
        Color horizon = SkyArt.Haze(ArtMode.Jungle);
        Mesh sphere = palette.Low(PrimitiveType.Sphere);
        Mesh cyl = palette.Low(PrimitiveType.Cylinder);
        Mesh cone = palette.Low(PrimitiveType.Cone);

        Seabed(b, new Color(0.18f, 0.22f, 0.12f));
        Material grass = Textured(palette, "grass", ArtTextures.Grass, new Color(0.62f, 0.72f, 0.5f));
        // A slab from depth 10 to 210 whose top is at -1.2 + 0.6 = -0.6, that is 0.4 above the
        // water. The mud below is a narrower strip from 6 to 9 with its top at -0.7, making a low
        // bank in front of the grass.
        b.Box(grass, new Vector3(SpanMiddle, SeaLevel - 0.2f, 110f), new Vector3(SpanLength + 400f, 1.2f, 200f), 6f);
        Material mud = Textured(palette, "dirt", ArtTextures.Dirt, Color.White);
        b.Box(mud, new Vector3(SpanMiddle, SeaLevel - 0.25f, 7.5f), new Vector3(SpanLength + 400f, 1.1f, 3f), 2f);

        Material bark = Textured(palette, "bark", ArtTextures.Bark, Color.White, new Vector2(2f, 5f));
        // Trees, bushes and hills all pick from these four colours; together with the stepped haze
        // of Far this keeps the number of different materials small.
        Color[] greens = [new(0.18f, 0.45f, 0.16f), new(0.26f, 0.55f, 0.18f), new(0.14f, 0.36f, 0.14f), new(0.35f, 0.6f, 0.2f)];
        Material vine = palette.Lit(new Color(0.2f, 0.4f, 0.12f), 0.1f);
        Material rock = palette.Lit(new Color(0.46f, 0.45f, 0.42f), 0.15f);
        Material moss = palette.Lit(new Color(0.3f, 0.5f, 0.18f), 0.05f);
        Material fern = palette.Lit(new Color(0.25f, 0.6f, 0.2f), 0.2f);

        // Big trees close behind the lane frame the picture; their vines hang towards the path.
        for (float x = SpanStart; x < SpanEnd; x += R(random, 9f, 16f))
        {
            float z = R(random, 7f, 13f);
            float h = R(random, 9f, 19f);
            Tree(b, random, bark, greens.Select(g => palette.Lit(g, 0.1f)).ToArray(), new Vector3(x, SeaLevel, z), h, R(random, 0.9f, 1.4f));
            int vines = 1 + random.Next(3);
            for (int v = 0; v < vines; v++)
            {
                float length = R(random, 5f, 10f);
                // Starts 1 under the trunk's top and 1.5 to 3.5 nearer to the lane. With the
                // nearest tree at 7, a vine comes no closer than 3.5 and leaves the clear band of
                // 2 untouched.
                var top = new Vector3(x + R(random, -3f, 3f), SeaLevel + h - 1f, z - R(random, 1.5f, 3.5f));
                // Moved down by half its length because the cylinder is centred, so its upper end
                // stays near the chosen top.
                b.Place(vine, cyl, top - new Vector3(0f, length * 0.5f, 0f), new Vector3(0.09f, length * 0.5f, 0.09f), new Vector3(0f, 0f, R(random, -4f, 4f)));
                // Here y is the distance down from the top of the vine, not a height. Leaves start
                // 1 below the top and follow at uneven gaps until the vine ends.
                for (float y = 1f; y < length; y += R(random, 0.9f, 1.6f))
                {
                    b.Place(fern, palette.Leaf, top - new Vector3(R(random, -0.2f, 0.2f), y, 0f), new Vector3(0.35f, 0.18f, 0.25f), new Vector3(0f, R(random, 0f, 360f), R(random, -30f, 30f)));
                }
            }
        }

        // A second row of trees further back, a little hazier.
        for (float x = SpanStart - 10f; x < SpanEnd + 10f; x += R(random, 7f, 12f))
        {
            float z = R(random, 20f, 42f);
            Material[] leaves = greens.Select(g => Far(palette, horizon, g, z)).ToArray();
            // The layer name also makes Tree use the coarser ball for the leaves, since detail
            // would be lost at this depth.
            Tree(b, random, Far(palette, horizon, new Color(0.35f, 0.26f, 0.18f), z), leaves, new Vector3(x, SeaLevel, z), R(random, 14f, 22f), R(random, 1.1f, 1.6f), layer: "mid");
        }

        // Undergrowth between the rows of trees.
        Mesh bushMesh = palette.Mesh("bush", () => Primitives.Sphere(0.5f, 8, 5));
        for (float x = SpanStart; x < SpanEnd; x += R(random, 2f, 4f))
        {
            float z = R(random, 12f, 34f);
            Material bush = Far(palette, horizon, greens[random.Next(greens.Length)], z);
            float s = R(random, 1.5f, 3.5f);
            // Centred a quarter of its height above SeaLevel, so the lowest quarter of the bush is
            // below it and no rounded underside shows.
            b.Place(bush, bushMesh, new Vector3(x, SeaLevel + (s * 0.25f), z), new Vector3(s * 1.5f, s, s * 1.2f), new Vector3(0f, R(random, 0f, 360f), 0f), layer: "mid");
        }

        // Ferns and rocks along the bank.
        for (float x = SpanStart; x < SpanEnd; x += R(random, 2.5f, 5f))
        {
            var at = new Vector3(x, SeaLevel + 0.3f, R(random, 5.5f, 9f));
            // One spot in four becomes a mossy rock and the others a fern. The two branches take
            // different numbers of draws, so changing the odds rearranges the rest of the plan
            // too.
            if (random.Next(4) == 0)
            {
                float s = R(random, 0.7f, 1.6f);
                b.Place(rock, sphere, at, new Vector3(s * 1.4f, s, s), new Vector3(0f, R(random, 0f, 360f), 0f));
                // The moss is a flatter, slightly smaller ball raised by 0.3 of the rock's size,
                // so it shows as a cap on top while the rock's sides stay bare.
                b.Place(moss, sphere, at + new Vector3(0f, s * 0.3f, 0.05f), new Vector3(s * 1.2f, s * 0.5f, s * 0.85f), new Vector3(0f, R(random, 0f, 360f), 0f));
                continue;
            }

            Fern(b, fern, at, R(random, 0.8f, 1.5f), R(random, 0f, 60f));
        }

        // Hills in the distance, in two hazy rows, and a far ridge.
        foreach ((float zMin, float zMax, float heightMin, float heightMax) in new[] { (90f, 130f, 18f, 30f), (160f, 220f, 30f, 50f) })
        {
            for (float x = SpanStart - 150f; x < SpanEnd + 150f; x += R(random, 35f, 60f))
            {
                float z = R(random, zMin, zMax);
                // The haze reaches 3/8 to 4/8 in the first row and 5/8 to 6/8 in the second, which
                // sets the two rows apart although they use the same greens.
                Material hill = Far(palette, horizon, greens[random.Next(greens.Length)], z);
                float w = R(random, 50f, 90f);
                b.Place(hill, sphere, new Vector3(x, SeaLevel - 4f, z), new Vector3(w, R(random, heightMin, heightMax), w * 0.5f), layer: "far");
            }
        }

        for (float x = SpanStart - 350f; x < SpanEnd + 350f; x += R(random, 60f, 90f))
        {
            float z = R(random, 280f, 340f);
            float w = R(random, 110f, 170f);
            b.Place(Far(palette, horizon, new Color(0.3f, 0.45f, 0.3f), z), sphere, new Vector3(x, SeaLevel - 10f, z), new Vector3(w, R(random, 60f, 100f), w * 0.5f), layer: "far");
        }

        return b.ToPlan();
    }

    private static void Tree(SceneryBuilder b, Random random, Material bark, Material[] leaves, Vector3 foot, float height, float girth, string layer = "")
    {
        Mesh cyl = b.Palette.Low(PrimitiveType.Cylinder);
        // The coarser ball shares the key "bush" with the undergrowth. Whichever asks first makes
        // the mesh for both, so the two lambdas must describe the same shape.
        Mesh sphere = layer == "" ? b.Palette.Low(PrimitiveType.Sphere) : b.Palette.Mesh("bush", () => Primitives.Sphere(0.5f, 8, 5));
        b.Place(bark, cyl, foot + new Vector3(0f, height * 0.5f, 0f), new Vector3(girth, height * 0.5f, girth), new Vector3(0f, R(random, 0f, 90f), R(random, -3f, 3f)), faceted: false, layer: layer);

        // The trunk flares into roots at the foot.
        b.Place(bark, b.Palette.Low(PrimitiveType.Cone), foot + new Vector3(0f, 1.2f, 0f), new Vector3(girth * 2.6f, 3f, girth * 2.6f), new Vector3(0f, R(random, 0f, 90f), 0f), layer: layer);

        int blobs = 4 + random.Next(3);
        for (int i = 0; i < blobs; i++)
        {
            float s = R(random, 4.5f, 7.5f) * girth;
            // Scatters the blobs around the top of the trunk, from 1.5 below it to 2 above, so the
            // crown has no even outline. The depth drawn here is provisional and may be pushed
            // back below.
            var at = foot + new Vector3(R(random, -3.5f, 3.5f), height + R(random, -1.5f, 2f), R(random, -2f, 2f));

            // Leaves may hang towards the lane but never over it.
            at.Z = MathF.Max(at.Z, LaneClearance + 0.5f + (s * 0.65f));
            // The random turn can bring the blob's widest half, 1.3 * s / 2 = 0.65 * s, to face
            // the lane, and the limit above allows for just that. With s = 6 the centre is at
            // least at 2 + 0.5 + 3.9 = 6.4, so the nearest leaf is at 2.5. Widening the blob means
            // raising the 0.65 as well.
            b.Place(leaves[random.Next(leaves.Length)], sphere, at, new Vector3(s * 1.3f, s * 0.75f, s), new Vector3(0f, R(random, 0f, 360f), 0f), layer: layer);
        }
    }

    private static void Fern(SceneryBuilder b, Material fern, Vector3 at, float size, float turn)
    {
        Mesh sphere = b.Palette.Leaf;
        for (int k = 0; k < 7; k++)
        {
            // Seven leaves about 51 degrees apart, all shifted by turn so that neighbouring ferns
            // do not look alike. The pitch of -35 raises the outer ends, the opposite of a palm's
            // fronds.
            float yaw = turn + (k * 360f / 7f);
            float rad = yaw * MathF.PI / 180f;
            var outward = new Vector3(MathF.Sin(rad), 0f, MathF.Cos(rad));
            b.Place(fern, sphere, at + (outward * size * 0.55f) + new Vector3(0f, size * 0.35f, 0f), new Vector3(size * 0.3f, size * 0.06f, size * 1.3f), new Vector3(-35f, yaw, 0f));
        }
    }

    // ---- Pro (knights) ---------------------------------------------------------------------------------

    private static void BuildKnight(GameObject root)
    {
        ArtPalette palette = ArtPalette.Of(root.Engine);
        // Fetches the plan under the key that PrepareScenery uses for this mode, and makes it now
        // if none was started.
        palette.Cached(KnightPlanKey, () => PlanKnight(palette)).BuildUnder(root.Transform);
        Sea(root, palette, new Color(0.2f, 0.26f, 0.38f), new Color(0.55f, 0.5f, 0.65f), 0.86f, nearOnly: true);
    }

    private static SceneryPlan PlanKnight(ArtPalette palette)
    {
        var b = new SceneryBuilder(palette, "Knight");
        var random = new Random(3);
        Color horizon = SkyArt.Haze(ArtMode.Pro);
        Mesh sphere = palette.Low(PrimitiveType.Sphere);
        Mesh cyl = palette.Low(PrimitiveType.Cylinder);
        Mesh cone = palette.Low(PrimitiveType.Cone);

        Seabed(b, new Color(0.12f, 0.14f, 0.16f));
        Material grass = Textured(palette, "grass", ArtTextures.Grass, new Color(0.85f, 0.85f, 0.75f));
        // Covers depths 10 to 230 with its top at -0.2, higher than the jungle's ground, so the
        // moat has a steeper bank.
        b.Box(grass, new Vector3(SpanMiddle, SeaLevel, 120f), new Vector3(SpanLength + 400f, 1.6f, 220f), 6f);
        Material stone = Textured(palette, "stone", ArtTextures.Stone, Color.White);
        // Uses the same texture name as the wall, so the stone is painted once; the darker tint is
        // part of the material's key and gives a separate material.
        Material bank = Textured(palette, "stone", ArtTextures.Stone, new Color(0.8f, 0.8f, 0.8f));
        // Spans depths 8.9 to 10.1, so it hides both the far edge of the water strip at 9 and the
        // front edge of the grass at 10.
        b.Box(bank, new Vector3(SpanMiddle, SeaLevel - 0.2f, 9.5f), new Vector3(SpanLength + 400f, 1.6f, 1.2f), 2f);

        Material wood = palette.Lit(new Color(0.42f, 0.28f, 0.16f), 0.1f);
        Material flame = palette.Emissive(new Color(1f, 0.6f, 0.15f), new Color(1f, 0.45f, 0.1f));
        Material iron = palette.Lit(new Color(0.2f, 0.2f, 0.22f), 0.5f);
        Material dark = palette.Lit(new Color(0.08f, 0.07f, 0.09f), 0.1f);
        Material gold = palette.Lit(new Color(0.95f, 0.75f, 0.25f), 0.8f);
        Color[] bannerColours = [new(0.75f, 0.1f, 0.12f), new(0.15f, 0.25f, 0.65f), new(0.15f, 0.5f, 0.25f)];

        // A fence with torches along the bank.
        for (float x = SpanStart; x < SpanEnd; x += 3f)
        {
            // Reaches from 0.45 to 1.95 above SeaLevel while the grass is at 0.8, so the posts are
            // sunk into the ground.
            b.Place(wood, cyl, new Vector3(x, SeaLevel + 1.2f, 11f), new Vector3(0.18f, 0.75f, 0.18f), faceted: false);
        }

        for (float x = SpanStart; x < SpanEnd; x += 12f)
        {
            // Each rail is 12 long and centred 6 past x, so with a step of 12 they join end to
            // end. Step, length and offset have to change together.
            b.Box(wood, new Vector3(x + 6f, SeaLevel + 1.5f, 11f), new Vector3(12f, 0.14f, 0.1f), 1f);
            b.Box(wood, new Vector3(x + 6f, SeaLevel + 0.9f, 11f), new Vector3(12f, 0.14f, 0.1f), 1f);
        }

        // Torches start 6 into the span and banners 18, both 24 apart, so each banner stands
        // midway between two torches.
        for (float x = SpanStart + 6f; x < SpanEnd; x += 24f)
        {
            b.Place(iron, cyl, new Vector3(x, SeaLevel + 2f, 10.6f), new Vector3(0.12f, 1.5f, 0.12f), faceted: false);
            // Turned upside down, the cone becomes a bowl with its wide side up, and the flame
            // sits just above it.
            b.Place(iron, cone, new Vector3(x, SeaLevel + 3.55f, 10.6f), new Vector3(0.4f, 0.3f, 0.4f), new Vector3(180f, 0f, 0f));
            b.Place(flame, sphere, new Vector3(x, SeaLevel + 3.85f, 10.6f), new Vector3(0.34f, 0.5f, 0.34f));
        }

        // Banners on tall poles between the torches.
        for (float x = SpanStart + 18f; x < SpanEnd; x += 24f)
        {
            Material cloth = palette.Lit(bannerColours[random.Next(bannerColours.Length)], 0.1f);
            b.Place(wood, cyl, new Vector3(x, SeaLevel + 3.5f, 13f), new Vector3(0.16f, 3.5f, 0.16f), faceted: false);
            b.Place(gold, sphere, new Vector3(x, SeaLevel + 7.1f, 13f), new Vector3(0.35f, 0.35f, 0.35f));
            b.Box(cloth, new Vector3(x + 0.7f, SeaLevel + 5.2f, 13f), new Vector3(1.3f, 2.8f, 0.06f), 1f);
            b.Box(gold, new Vector3(x + 0.7f, SeaLevel + 5.4f, 12.95f), new Vector3(0.25f, 1.2f, 0.04f), 1f);
            b.Box(gold, new Vector3(x + 0.7f, SeaLevel + 5.7f, 12.95f), new Vector3(0.8f, 0.22f, 0.04f), 1f);
        }

        // The castle wall with its towers.
        const float wallZ = 36f;
        const float wallHeight = 11f;
        // Comes to -0.8, a little under the grass at -0.2, so the foot of the wall is hidden in
        // the ground. The heights of battlements, towers and keeps are counted from here.
        float wallBase = SeaLevel + 0.2f;
        b.Box(stone, new Vector3(SpanMiddle, wallBase + (wallHeight * 0.5f), wallZ), new Vector3(SpanLength + 200f, wallHeight, 3f), 3f);
        for (float x = SpanStart - 100f; x < SpanEnd + 100f; x += 2.4f)
        {
            // Blocks 1.2 wide every 2.4 leave gaps as wide as themselves. They stand on the wall's
            // top and their front is at 34.5, flush with its face.
            b.Box(stone, new Vector3(x, wallBase + wallHeight + 0.6f, wallZ - 1.1f), new Vector3(1.2f, 1.2f, 0.8f), 3f);
        }

        for (float x = SpanStart - 90f; x < SpanEnd + 90f; x += R(random, 11f, 15f))
        {
            // The arrow slits are thin dark boxes, not holes: they stick out 0.045 in front of the
            // wall's face, just enough to be drawn over it.
            b.Box(dark, new Vector3(x, wallBase + R(random, 5f, 8f), wallZ - 1.52f), new Vector3(0.4f, 1.4f, 0.05f), 1f);
        }

        Material roof = palette.Lit(new Color(0.22f, 0.25f, 0.45f), 0.3f);
        Material towerStone = Textured(palette, "stone", ArtTextures.Stone, Color.White, new Vector2(6f, 6f));
        for (float x = SpanStart - 60f; x < SpanEnd + 60f; x += 48f)
        {
            // The span with its margins gives 20 towers at even distances; only the heights vary,
            // and everything on a tower is placed relative to h.
            float h = R(random, 17f, 22f);
            var foot = new Vector3(x, wallBase, wallZ + 0.5f);
            b.Place(towerStone, cyl, foot + new Vector3(0f, h * 0.5f, 0f), new Vector3(7f, h * 0.5f, 7f), faceted: false);
            b.Place(towerStone, cyl, foot + new Vector3(0f, h + 0.5f, 0f), new Vector3(8f, 0.6f, 8f), faceted: false);
            for (int k = 0; k < 10; k++)
            {
                float a = k * MathF.Tau / 10f;
                // Ten blocks in a ring of radius 3.7, one every 36 degrees. Each gets its own
                // angle, converted from radians to degrees, as yaw, so its flat side faces
                // outwards.
                b.Box(stone, foot + new Vector3(MathF.Sin(a) * 3.7f, h + 1.6f, MathF.Cos(a) * 3.7f), new Vector3(1.1f, 1.3f, 1.1f), 3f, yaw: a * 180f / MathF.PI);
            }

            // Seven high around h + 4.5, so it starts at h + 1, behind the blocks of the ring, and
            // ends at h + 8. The flagpole begins at h + 7.8, inside the tip, so the two look
            // joined.
            b.Place(roof, cone, foot + new Vector3(0f, h + 4.5f, 0f), new Vector3(7.4f, 7f, 7.4f));
            b.Place(wood, cyl, foot + new Vector3(0f, h + 9f, 0f), new Vector3(0.15f, 1.2f, 0.15f), faceted: false);
            b.Box(palette.Lit(bannerColours[random.Next(bannerColours.Length)], 0.1f), foot + new Vector3(0.9f, h + 9.7f, 0f), new Vector3(1.6f, 0.8f, 0.06f), 1f);
            for (int w = 0; w < 2; w++)
            {
                b.Box(dark, foot + new Vector3(0f, (h * 0.45f) + (w * 5f), -3.55f), new Vector3(0.6f, 1.6f, 0.1f), 1f);
            }
        }

        // A keep behind the wall here and there, its towers showing over the battlements.
        for (float x = SpanStart + 40f; x < SpanEnd; x += R(random, 140f, 190f))
        {
            float z = wallZ + R(random, 16f, 22f);
            Material keepStone = Far(palette, horizon, new Color(0.6f, 0.57f, 0.55f), z);
            Material keepRoof = Far(palette, horizon, new Color(0.55f, 0.18f, 0.15f), z);
            // The keep is 16 high against the wall's 11, so its upper part shows over the
            // battlements from the lane.
            b.Box(keepStone, new Vector3(x, wallBase + 8f, z), new Vector3(16f, 16f, 12f), 3f, layer: "keep");
            // Places seven blocks, from -7.2 to 7.2. The limit is 7.3 and not 7.2 because adding
            // 2.4 repeatedly in floating point may land slightly past the exact end and lose the
            // last block.
            for (float mx = x - 7.2f; mx <= x + 7.3f; mx += 2.4f)
            {
                b.Box(keepStone, new Vector3(mx, wallBase + 16.6f, z - 5.6f), new Vector3(1.2f, 1.2f, 0.8f), 3f, layer: "keep");
            }

            foreach (float dx in new[] { -8.5f, 8.5f })
            {
                // The cylinder reaches from 0 to 22 above the wall's foot, and the roof, 6 high
                // around 25, starts exactly there.
                b.Place(keepStone, cyl, new Vector3(x + dx, wallBase + 11f, z - 6f), new Vector3(4.5f, 11f, 4.5f), faceted: false, layer: "keep");
                b.Place(keepRoof, cone, new Vector3(x + dx, wallBase + 25f, z - 6f), new Vector3(5.4f, 6f, 5.4f), layer: "keep");
                b.Box(dark, new Vector3(x + dx, wallBase + 16f, z - 8.3f), new Vector3(0.6f, 1.6f, 0.1f), 1f, layer: "keep");
            }

            for (int w = 0; w < 3; w++)
            {
                b.Box(dark, new Vector3(x - 4f + (w * 4f), wallBase + 13f, z - 6.05f), new Vector3(0.8f, 2f, 0.1f), 1f, layer: "keep");
            }
        }

        // Mountains at dusk, with snow on the highest.
        for (float x = SpanStart - 350f; x < SpanEnd + 350f; x += R(random, 55f, 85f))
        {
            // The ranges overlap in depth and height, so peaks stand in front of one another
            // instead of forming one even row.
            float z = R(random, 200f, 320f);
            Mountain(b, random, horizon, new Color(0.36f, 0.3f, 0.42f), new Color(0.98f, 0.9f, 0.92f), new Vector3(x, SeaLevel - 5f, z), R(random, 60f, 120f));
        }

        return b.ToPlan();
    }

    /// <summary>A peak with two lower shoulders, each a few-sided cone turned at random; snow on the tall ones.</summary>
    private static void Mountain(SceneryBuilder b, Random random, Color horizon, Color rock, Color snow, Vector3 foot, float height)
    {
        Mesh cone = b.Palette.Low(PrimitiveType.Cone);
        Material stone = Far(b.Palette, horizon, rock, foot.Z);
        Material white = Far(b.Palette, horizon, snow, foot.Z);
        for (int i = 0; i < 3; i++)
        {
            // The first cone is the peak at full height; the two shoulders get 0.45 to 0.7 of it.
            float h = i == 0 ? height : height * R(random, 0.45f, 0.7f);
            float w = h * R(random, 1.3f, 1.9f);
            // Shoulders go 0.45 of their own width to the left and then to the right, each 6
            // further back, so the cones do not share one plane.
            var at = foot + new Vector3(i == 0 ? 0f : (i == 1 ? -1f : 1f) * w * 0.45f, h * 0.5f, i * 6f);
            // Rock and snow take the same turn, so the few flat sides of the cap line up with
            // those of the cone under it.
            var turn = new Vector3(0f, R(random, 0f, 360f), 0f);
            b.Place(stone, cone, at, new Vector3(w, h, w * 0.6f), turn, layer: "far");
            // Tested for each cone, so a shoulder can have snow too, but only under a peak above
            // about 114, since 0.7 * 114.3 is 80.
            if (h > 80f)
            {
                float cap = h * 0.26f;
                // Lifts the cap so that its tip is 0.4 above the rock's. For h = 100 the cap is 26
                // high and its centre 50 - 13 + 0.4 = 37.4 over the middle. Its width of 0.27
                // against the height of 0.26 keeps it just outside the rock.
                b.Place(white, cone, at + new Vector3(0f, (h * 0.5f) - (cap * 0.5f) + 0.4f, -0.3f), new Vector3(w * 0.27f, cap, w * 0.6f * 0.27f), turn, layer: "far");
            }
        }
    }

    // ---- boat -------------------------------------------------------------------------------------------

    private static void BuildBoat(GameObject root)
    {
        ArtPalette palette = ArtPalette.Of(root.Engine);
        // PrepareScenery has no case for this key, so the first build makes the harbour's plan
        // itself.
        palette.Cached("env boat", () => PlanBoat(palette)).BuildUnder(root.Transform);
        Sea(root, palette, new Color(0.1f, 0.55f, 0.65f), new Color(0.6f, 0.92f, 0.95f), 0.8f);

        var random = new Random(17);
        Color[] hulls = [new(0.9f, 0.25f, 0.2f), new(0.2f, 0.45f, 0.8f), new(0.95f, 0.95f, 0.92f), new(0.2f, 0.6f, 0.4f), new(0.95f, 0.75f, 0.2f)];
        for (float x = SpanStart + 15f; x < SpanEnd; x += R(random, 38f, 60f))
        {
            GameObject boat = PropArt.MooredBoat(root.Transform, hulls[random.Next(hulls.Length)], R(random, 3.5f, 5f));
            // Kept between the clear lane and the piers: the boats' centres are at 5 to 6.5 and
            // the piers begin at 7.5.
            boat.Transform.LocalPosition = new Vector3(x, SeaLevel, R(random, 5f, 6.5f));
            boat.Transform.LocalEulerAngles = new Vector3(0f, random.Next(2) == 0 ? 90f : 270f, 0f);
            boat.AddComponent<Bobbing>().Phase = (float)random.NextDouble() * 3f;
        }
    }

    private static SceneryPlan PlanBoat(ArtPalette palette)
    {
        var b = new SceneryBuilder(palette, "Boat");
        var random = new Random(13);
        Color horizon = SkyArt.Haze(ArtMode.Boat);
        Mesh sphere = palette.Low(PrimitiveType.Sphere);
        Mesh cyl = palette.Low(PrimitiveType.Cylinder);
        Mesh cone = palette.Low(PrimitiveType.Cone);
        Mesh cube = palette.Primitive(PrimitiveType.Cube);

        Seabed(b, new Color(0.15f, 0.4f, 0.42f));
        Material planks = Textured(palette, "planks", ArtTextures.Planks, Color.White);
        Material post = palette.Lit(new Color(0.36f, 0.25f, 0.16f), 0.1f);
        Material quay = Textured(palette, "stone", ArtTextures.Stone, new Color(0.8f, 0.8f, 0.8f));
        Material rope = palette.Lit(new Color(0.85f, 0.75f, 0.55f), 0.1f);
        Material iron = palette.Lit(new Color(0.2f, 0.22f, 0.25f), 0.5f);

        // Piers on posts, with gaps between them.
        for (float x = SpanStart; x < SpanEnd; x += R(random, 30f, 44f))
        {
            // A pier is at most 26 long and the next starts at least 30 further on, so open water
            // of 4 or more always remains between them.
            float length = R(random, 16f, 26f);
            float z = 10f;
            b.Box(planks, new Vector3(x + (length * 0.5f), -0.1f, z), new Vector3(length, 0.3f, 5f), 2f);
            // Posts in pairs every 3 units; the rows at 2.3 to either side lie just inside the
            // deck's half-width of 2.5.
            for (float px = x + 0.6f; px < x + length; px += 3f)
            {
                foreach (float dz in new[] { -2.3f, 2.3f })
                {
                    b.Place(post, cyl, new Vector3(px, SeaLevel - 0.1f, z + dz), new Vector3(0.35f, 1.3f, 0.35f), faceted: false);
                }
            }

            for (float bx = x + 2f; bx < x + length - 1f; bx += 7f)
            {
                b.Place(iron, cyl, new Vector3(bx, 0.3f, z - 2.1f), new Vector3(0.35f, 0.3f, 0.35f), faceted: false);
                b.Place(iron, sphere, new Vector3(bx, 0.62f, z - 2.1f), new Vector3(0.45f, 0.25f, 0.45f));
            }

            // Crates and barrels on the pier.
            int crates = random.Next(4);
            for (int c = 0; c < crates; c++)
            {
                float s = R(random, 0.8f, 1.2f);
                // The deck's top is at 0.05, so adding half the size sets the crate on it. Keeping
                // 2 away from both ends stops crates from hanging over the edge.
                var at = new Vector3(x + R(random, 2f, length - 2f), 0.05f + (s * 0.5f), z + R(random, 0f, 1.5f));
                b.Box(planks, at, new Vector3(s, s, s), 1f, yaw: R(random, -15f, 15f));
                if (random.Next(2) == 0)
                {
                    // The upper crate is 0.8 as large, so half of each gives 0.5 + 0.4 = 0.9 of s
                    // between the centres and it rests on the lower one.
                    b.Box(planks, at + new Vector3(R(random, -0.1f, 0.1f), s * 0.9f, 0f), new Vector3(s * 0.8f, s * 0.8f, s * 0.8f), 1f, yaw: R(random, -30f, 30f));
                }
            }

            int barrels = random.Next(3);
            for (int c = 0; c < barrels; c++)
            {
                b.Place(palette.Lit(new Color(0.55f, 0.36f, 0.2f), 0.2f), cyl, new Vector3(x + R(random, 2f, length - 2f), 0.55f, z + 1.6f), new Vector3(0.8f, 0.5f, 0.8f), faceted: false);
            }

            b.Place(rope, cyl, new Vector3(x + R(random, 2f, length - 2f), 0.1f, z - 1.4f), new Vector3(0.7f, 0.08f, 0.7f), faceted: false);
        }

        // The quay and a row of harbour houses.
        b.Box(quay, new Vector3(SpanMiddle, -0.2f, 20f), new Vector3(SpanLength + 200f, 2.2f, 10f), 2f);
        Color[] walls = [new(0.95f, 0.88f, 0.7f), new(0.85f, 0.45f, 0.35f), new(0.55f, 0.75f, 0.85f), new(0.95f, 0.95f, 0.92f), new(0.7f, 0.85f, 0.6f), new(0.98f, 0.75f, 0.45f)];
        Color[] roofs = [new(0.7f, 0.25f, 0.18f), new(0.3f, 0.32f, 0.38f), new(0.55f, 0.3f, 0.2f)];
        Material window = palette.Lit(new Color(0.25f, 0.4f, 0.55f), 0.9f);
        Material frame = palette.Lit(new Color(0.96f, 0.96f, 0.94f), 0.2f);
        // The loop has no step because the width of a house is drawn inside it; x moves on at the
        // end of the body, and without that line the loop would not end.
        for (float x = SpanStart - 40f; x < SpanEnd + 40f;)
        {
            float w = R(random, 6f, 10f);
            float h = R(random, 5f, 9f);
            float d = 7f;
            // The quay's top is at 0.9, so the walls start there. A depth of 7 around 28 puts the
            // front at 24.5, which the windows below rely on.
            var centre = new Vector3(x + (w * 0.5f), 0.9f + (h * 0.5f), 28f);
            Material wall = palette.Lit(walls[random.Next(walls.Length)], 0.1f);
            b.Place(wall, cube, centre, new Vector3(w, h, d), faceted: false);
            Material tiles = palette.Lit(roofs[random.Next(roofs.Length)], 0.2f);

            // A pitched roof: a box turned on its edge, half sunk into the walls.
            float ridge = d * 0.5f / MathF.Sqrt(2f);
            // The box has a side of 7 / √2, about 4.95, so its diagonal is 7, the depth of the
            // house. Turned by 45 degrees about x, its side edges meet the tops of the walls and
            // its ridge rises 3.5 above them.
            b.Place(tiles, cube, centre + new Vector3(0f, h * 0.5f, 0f), new Vector3(w + 0.6f, ridge * 2f, ridge * 2f), new Vector3(45f, 0f, 0f), faceted: false);
            for (float wx = x + 1.5f; wx < x + w - 1f; wx += 2.2f)
            {
                // The heights are absolute, 2.6 apart from 2.5 up: a house 5 high gets one row and
                // one 9 high gets three, at 2.5, 5.1 and 7.7.
                for (float wy = 2.5f; wy < h - 0.5f; wy += 2.6f)
                {
                    // The frame fills 24.4 to 24.5, right before the wall, and the smaller pane
                    // lies 0.05 further forward, so a pale border stays visible around it.
                    b.Place(frame, cube, new Vector3(wx, wy, 24.45f), new Vector3(1.2f, 1.5f, 0.1f), faceted: false);
                    b.Place(window, cube, new Vector3(wx, wy, 24.4f), new Vector3(0.9f, 1.2f, 0.1f), faceted: false);
                }
            }

            x += w + R(random, 0.3f, 3f);
        }

        // Cliffs with grass on top, a lighthouse on some of them.
        Material grassTop = palette.Lit(new Color(0.35f, 0.62f, 0.28f), 0.05f);
        for (float x = SpanStart - 120f; x < SpanEnd + 120f; x += R(random, 25f, 40f))
        {
            float z = R(random, 55f, 80f);
            Material rock = Far(palette, horizon, new Color(0.55f, 0.5f, 0.45f), z);
            // Takes only the colour from the grass material and fades it for this depth; the
            // lighthouse mounds further down use the material itself.
            Material top = Far(palette, horizon, grassTop.Color, z);
            float h = R(random, 14f, 26f);
            float w = R(random, 20f, 34f);

            // A craggy face of a few boulders and a slab, capped with grass.
            Material dark = Far(palette, horizon, new Color(0.45f, 0.41f, 0.38f), z);
            b.Place(rock, sphere, new Vector3(x, SeaLevel + (h * 0.35f), z), new Vector3(w, h * 1.3f, w * 0.6f), new Vector3(0f, R(random, 0f, 40f), 0f));
            // Set forward by 0.18 of the width and tilted at random, so the slab breaks the smooth
            // outline of the boulder behind it.
            b.Place(dark, cube, new Vector3(x + R(random, -w * 0.3f, w * 0.3f), SeaLevel + (h * 0.3f), z - (w * 0.18f)), new Vector3(w * 0.35f, h * 0.8f, w * 0.3f), new Vector3(R(random, -8f, 8f), R(random, 0f, 90f), R(random, -12f, 12f)));
            for (int k = 0; k < 3; k++)
            {
                float s = R(random, 3f, 6f);
                b.Place(k % 2 == 0 ? dark : rock, sphere, new Vector3(x + R(random, -w * 0.45f, w * 0.45f), SeaLevel + (s * 0.2f), z - (w * 0.25f)), new Vector3(s * 1.3f, s, s), new Vector3(R(random, 0f, 30f), R(random, 0f, 360f), 0f));
            }

            // The boulder's top is at h above the sea. The cap is centred at 0.9 * h and reaches
            // 1.075 * h, so it covers the summit and leaves the face bare.
            b.Place(top, sphere, new Vector3(x, SeaLevel + (h * 0.35f) + (h * 0.55f), z + 1f), new Vector3(w * 0.8f, h * 0.35f, w * 0.5f), new Vector3(0f, R(random, 0f, 40f), 0f));
        }

        Material stripes = Textured(palette, "lighthouse bands", () => ArtTextures.Bands(6, new Color(0.95f, 0.95f, 0.93f), new Color(0.85f, 0.15f, 0.12f)), Color.White);
        Material lamp = palette.Emissive(new Color(1f, 0.95f, 0.6f), new Color(1f, 0.85f, 0.4f));
        Material red = palette.Lit(new Color(0.8f, 0.15f, 0.12f), 0.4f);
        // Fixed places, -260, 120 and 440, on mounds of their own, so no draw is used and the
        // hills after them are unaffected.
        foreach (float x in new[] { SpanStart + 60f, 120f, SpanEnd - 40f })
        {
            var foot = new Vector3(x, SeaLevel + 16f, 48f);
            b.Place(Far(palette, horizon, new Color(0.55f, 0.5f, 0.45f), 48f), sphere, foot + new Vector3(0f, -8f, 4f), new Vector3(26f, 20f, 16f), new Vector3(0f, 20f, 0f));
            b.Place(grassTop, sphere, foot + new Vector3(0f, 0.5f, 3f), new Vector3(20f, 4f, 12f));
            // The tower is 16 high from the foot. Gallery, lamp and roof follow at 16 to 16.6,
            // 16.5 to 19.1 and 18.9 to 21.1, the upper ones overlapping a little so that no gap
            // shows; changing the tower's height means moving all three.
            b.Place(stripes, cyl, foot + new Vector3(0f, 8f, 0f), new Vector3(3.2f, 8f, 3.2f), faceted: false);
            b.Place(iron, cyl, foot + new Vector3(0f, 16.3f, 0f), new Vector3(4.4f, 0.3f, 4.4f), faceted: false);
            b.Place(lamp, cyl, foot + new Vector3(0f, 17.8f, 0f), new Vector3(2.4f, 1.3f, 2.4f), faceted: false);
            b.Place(red, cone, foot + new Vector3(0f, 20f, 0f), new Vector3(3.4f, 2.2f, 3.4f));
        }

        // Far hills beyond the bay.
        for (float x = SpanStart - 300f; x < SpanEnd + 300f; x += R(random, 60f, 90f))
        {
            // Beyond the cliffs, at depths where the haze is 6/8 or 7/8, so the hills are mostly
            // the colour of the horizon.
            float z = R(random, 220f, 300f);
            float w = R(random, 70f, 130f);
            b.Place(Far(palette, horizon, new Color(0.35f, 0.5f, 0.4f), z), sphere, new Vector3(x, SeaLevel - 5f, z), new Vector3(w, R(random, 25f, 45f), w * 0.4f), layer: "far");
        }

        return b.ToPlan();
    }

    // ---- shared -----------------------------------------------------------------------------------------

    /// <summary>
    /// The translucent water surface at <see cref="SeaLevel"/>: the whole span, or only the strip in front of
    /// the bank when the land takes over behind it.
    /// </summary>
    private static void Sea(GameObject root, ArtPalette palette, Color deep, Color crest, float opacity, bool nearOnly = false)
    {
        Material water = palette.Named($"sea {deep} {crest} {opacity}", () => new Material("Sea")
        {
            Texture = palette.Texture($"waves {deep} {crest}", () => ArtTextures.Waves(deep, crest)),
            Color = new Color(1f, 1f, 1f, opacity),
            RenderMode = RenderMode.Transparent,
            Smoothness = 0.85f,
            TextureScale = new Vector2((SpanLength + 400f) / 7f, (nearOnly ? 69f : 360f) / 7f),
        });
        // The strip is 69 deep up to the bank, or 360 deep in full. The texture scale above
        // divides these same lengths by 7, so the limits here and the numbers there belong
        // together.
        float zMin = -60f, zMax = nearOnly ? 9f : 300f;
        var sea = new GameObject(root.Engine, "Sea", root.Transform);
        MeshRenderer r = sea.AddComponent<MeshRenderer>();
        r.Mesh = palette.Primitive(PrimitiveType.Plane);
        r.SharedMaterial = water;
        sea.Transform.LocalPosition = new Vector3(SpanMiddle, SeaLevel, (zMin + zMax) * 0.5f);
        // The plane is 10 by 10 at scale 1, hence the division: a length of 1200 needs a scale of
        // 120, and the full depth of 360 needs 36.
        sea.Transform.LocalScale = new Vector3((SpanLength + 400f) / 10f, 1f, (zMax - zMin) / 10f);
    }

    /// <summary>The floor under the water, so the translucent surface shows depth.</summary>
    private static void Seabed(SceneryBuilder b, Color colour)
    {
        // Lies 6 under the surface and covers depths -60 to 300, the same area as the full sea, so
        // the water has a floor wherever it is seen.
        b.Place(b.Palette.Lit(colour, 0f), b.Palette.Primitive(PrimitiveType.Plane), new Vector3(SpanMiddle, SeaLevel - 6f, 120f), new Vector3((SpanLength + 400f) / 10f, 1f, 36f), faceted: false, layer: "bed");
    }

    /// <summary>A material showing the texture painted once under <paramref name="texture"/>, tinted and repeated.</summary>
    internal static Material Textured(ArtPalette palette, string texture, Func<Texture> paint, Color tint, Vector2? scale = null) =>
        palette.Named($"{texture} {tint} {scale}", () => new Material(texture)
        {
            Texture = palette.Texture(texture, paint),
            Color = tint,
            Smoothness = 0.05f,
            TextureScale = scale ?? Vector2.One,
        });

    /// <summary>A colour seen through the air at depth <paramref name="z"/>: it fades into the horizon's colour.</summary>
    private static Material Far(ArtPalette palette, Color horizon, Color colour, float z)
    {
        // Nothing fades in the first 15 units; beyond that the haze grows quickly at first and
        // then more slowly. At a depth of 100 it is 1 - exp(-85 / 160), about 0.41, which the step
        // below turns into 3/8. The cap of 0.85 is applied before the rounding, so the highest
        // step is 7/8.
        float haze = Math.Clamp(1f - MathF.Exp(-MathF.Max(0f, z - 15f) / 160f), 0f, 0.85f);

        // Snap to steps, so that neighbours share materials (and joined meshes).
        haze = MathF.Round(haze * 8f) / 8f;
        // As haze grows, the lit colour goes to black while the glow takes over with the horizon's
        // colour, so far objects depend less and less on the lighting.
        Color body = Color.Lerp(colour, Color.Black, haze);
        Color glow = new(horizon.R * haze * 0.9f, horizon.G * haze * 0.9f, horizon.B * haze * 0.9f);
        return palette.Emissive(body with { A = 1f }, glow, 0.05f);
    }

    private static void AddMesh(Transform parent, string name, Mesh mesh, Material material, Vector3 position, Vector3? scale = null)
    {
        var go = new GameObject(parent.GameObject.Engine, name, parent);
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        go.Transform.LocalPosition = position;
        // Leaving out the scale means full size, as for the fish's parts, whose meshes already
        // have their final measures.
        go.Transform.LocalScale = scale ?? Vector3.One;
    }

    /// <summary>
    /// Takes exactly one draw for each call, which the fixed layouts depend on. Limits given in
    /// reverse still yield a value between them.
    /// </summary>
    private static float R(Random random, float min, float max) => min + ((float)random.NextDouble() * (max - min));
}
