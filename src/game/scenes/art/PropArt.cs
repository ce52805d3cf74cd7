/*
 * Assembles level pieces from simple meshes. A builder typically takes the ArtPalette of the
 * parent's engine, makes an empty named object with Root, asks the palette for meshes and
 * materials by key, and hangs each part below the root with AddMesh. Platform reuses Ground, and
 * DriftingBoat wraps MooredBoat. Keys stand for shared things, so a key must contain whatever
 * changes the result, such as the size of a tiled box. LampPosts and ArrowStrip create a material
 * of their own, because theirs changes while the game runs.
 */
using System.Numerics;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Render;

namespace StuntRunner.Scenes.Art;

/// <summary>
/// The looks of level pieces. Each function builds the visual under a parent, fitted to the box of the
/// given full size centred on the parent's origin (unless it says otherwise), and returns the new object,
/// named after the piece with "Art" added. The level code adds the colliders and behaviours; materials and
/// meshes are shared, so a level of many pieces draws in few batches.
/// </summary>
public static class PropArt
{
    /// <summary>The ground textures a level file may name.</summary>
    public static readonly string[] GroundTextures = ["grass", "sand", "stone", "wood"];

    private static readonly Color Gold = new(1f, 0.78f, 0.2f);
    private static readonly Color White = new(0.96f, 0.96f, 0.94f);

    /// <summary>The ground texture a mode uses when the level does not name one.</summary>
    public static string DefaultGround(ArtMode mode) => mode switch
    {
        ArtMode.Water => "sand",
        ArtMode.Jungle => "grass",
        ArtMode.Pro => "stone",
        _ => "wood",
    };

    /// <summary>
    /// A block of ground: a body of earth, sandstone, stone or timber under a top layer of grass, sand,
    /// paving or planks. <paramref name="texture"/> is one of <see cref="GroundTextures"/>; none takes the mode's.
    /// </summary>
    public static GameObject Ground(Transform parent, Vector3 size, ArtMode mode, string? texture = null)
    {
        // The palette is reached through the parent's engine, so the parent must already belong to
        // one.
        ArtPalette p = ArtPalette.Of(parent.GameObject.Engine);
        // Only null takes the mode's default; any other unknown name, an empty one included, makes
        // GroundMaterials throw.
        string kind = texture ?? DefaultGround(mode);
        (Material top, Material side) = GroundMaterials(p, kind);
        // Made after the materials are found, so a bad texture name throws before any object has
        // been added to the parent.
        var root = Root(parent, "GroundArt");
        // The top layer is 0.3 thick, but at most 35% of the height so that thin blocks keep a
        // body: a height of 1 gives 0.3, a height of 0.4 gives 0.14.
        float cap = MathF.Min(0.3f, size.Y * 0.35f);
        Vector3 bodySize = size with { Y = size.Y - cap };
        // Body and cap are shifted so that together they fill the height. For a height of 1 the
        // body spans -0.5 to 0.2 and the cap 0.2 to 0.5.
        AddMesh(root, "Body", p.Mesh($"tiled {bodySize} 2", () => ArtShapes.TiledBox(bodySize, 2f)), side, new Vector3(0f, -cap * 0.5f, 0f));
        // The cap sticks out 0.04 on each side, which keeps its sides from lying in the same plane
        // as the body's.
        Vector3 capSize = new(size.X + 0.08f, cap, size.Z + 0.08f);
        AddMesh(root, "Top", p.Mesh($"tiled {capSize} 2", () => ArtShapes.TiledBox(capSize, 2f)), top, new Vector3(0f, (size.Y - cap) * 0.5f, 0f));
        if (kind == "grass")
        {
            // Tufts along the front edge, where the side-on camera sees them: one joined mesh per width.
            Material tuft = p.Lit(new Color(0.3f, 0.6f, 0.2f), 0.1f);
            // The key leaves out the height because Tufts reads just x and z; blocks of different
            // heights share the mesh, and the position below lifts it to the top.
            Mesh tufts = p.Mesh($"tufts {size.X} {size.Z}", () => Tufts(size));
            AddMesh(root, "Tufts", tufts, tuft, new Vector3(0f, size.Y * 0.5f, 0f));
        }

        return root.GameObject;
    }

    /// <summary>A solid block to jump onto: the same materials as the mode's ground.</summary>
    public static GameObject Platform(Transform parent, Vector3 size, ArtMode mode, string? texture = null)
    {
        // Only the root is renamed; the children keep the names Ground gave them.
        GameObject g = Ground(parent, size, mode, texture);
        g.Name = "PlatformArt";
        return g;
    }

    /// <summary>A riveted metal plate with hazard stripes on its edges, for platforms that carry the player.</summary>
    public static GameObject MovingPlatform(Transform parent, Vector3 size)
    {
        ArtPalette p = ArtPalette.Of(parent.GameObject.Engine);
        Transform root = Root(parent, "MovingPlatformArt");
        Material metal = EnvironmentArt.Textured(p, "metal", ArtTextures.Metal, Color.White);
        Material hazard = EnvironmentArt.Textured(p, "hazard", () => ArtTextures.Stripes(4, new Color(0.98f, 0.8f, 0.1f), new Color(0.12f, 0.12f, 0.14f), diagonal: true), Color.White);
        // The plate takes the upper 70% of the height and the striped edge the lower 30%: for a
        // height of 1 they span -0.2 to 0.5 and -0.5 to -0.2, meeting without overlap.
        Vector3 plate = size with { Y = size.Y * 0.7f };
        AddMesh(root, "Plate", p.Mesh($"tiled {plate} 1.5", () => ArtShapes.TiledBox(plate, 1.5f)), metal, new Vector3(0f, size.Y * 0.15f, 0f));
        Vector3 edge = new(size.X, size.Y * 0.3f, size.Z);
        AddMesh(root, "Edge", p.Mesh($"tiled {edge} 1", () => ArtShapes.TiledBox(edge, 1f)), hazard, new Vector3(0f, -size.Y * 0.35f, 0f));
        Material glow = p.Emissive(new Color(0.3f, 0.9f, 1f), new Color(0.2f, 0.7f, 0.9f));
        foreach (float sx in new[] { -0.5f, 0.5f })
        {
            // Lamps sit on the front face (-z, towards the camera), 0.15 in from either end.
            AddMesh(root, "Light", p.Primitive(PrimitiveType.Sphere), glow, new Vector3(sx * (size.X - 0.3f), 0f, -size.Z * 0.5f), new Vector3(0.18f, 0.18f, 0.1f));
        }

        return root.GameObject;
    }

    /// <summary>A cracked floor tile that looks as if it could give way.</summary>
    public static GameObject FallingTile(Transform parent, Vector3 size)
    {
        ArtPalette p = ArtPalette.Of(parent.GameObject.Engine);
        Transform root = Root(parent, "TileArt");
        Material tile = p.Named("cracked tile", () => new Material("Cracked Tile") { Texture = p.Texture("crackedtile", ArtTextures.CrackedTile), Smoothness = 0.1f });
        AddMesh(root, "Tile", p.Primitive(PrimitiveType.Cube), tile, Vector3.Zero, size);
        Material under = p.Lit(new Color(0.4f, 0.34f, 0.28f), 0.05f);
        // Six per cent narrower than the tile but reaching 0.05 of the height below it, from -0.55
        // to 0.15, so it shows underneath while the tile hides its upper part.
        AddMesh(root, "Underside", p.Primitive(PrimitiveType.Cube), under, new Vector3(0f, -size.Y * 0.2f, 0f), new Vector3(size.X * 0.94f, size.Y * 0.7f, size.Z * 0.94f));
        return root.GameObject;
    }

    /// <summary>A gold coin facing the side-on camera, <paramref name="diameter"/> across; it spins about y elsewhere.</summary>
    public static GameObject Coin(Transform parent, float diameter = 0.8f)
    {
        ArtPalette p = ArtPalette.Of(parent.GameObject.Engine);
        Transform root = Root(parent, "CoinArt");
        Material gold = p.Emissive(Gold, new Color(0.35f, 0.24f, 0.02f), 0.9f);
        Material deep = p.Emissive(new Color(0.9f, 0.6f, 0.1f), new Color(0.25f, 0.15f, 0f), 0.9f);
        // The cylinder primitive is 1 across and 2 high, so a y scale of 0.06 makes a disc 0.12
        // diameters thick; the quarter turn about x then points its axis at the camera.
        Vector3 face = new(diameter, 0.06f * diameter, diameter);
        AddMesh(root, "Face", p.Primitive(PrimitiveType.Cylinder), gold, Vector3.Zero, face, new Vector3(90f, 0f, 0f));
        // One torus serves coins of any diameter through its scale. Its outer radius, 0.45 + 0.06
        // = 0.51, goes just past the face's 0.5.
        AddMesh(root, "Rim", p.Mesh("coin rim", () => ArtShapes.Torus(0.45f, 0.06f, 32, 8)), deep, Vector3.Zero, new Vector3(diameter, diameter, diameter * 1.3f));
        // Face, emblem and star reach 0.06, 0.08 and 0.1 diameters from the middle plane. Each
        // therefore stands proud of the one before on both sides and stays visible as the coin
        // turns.
        Vector3 inner = new(diameter * 0.55f, 0.08f * diameter, diameter * 0.55f);
        AddMesh(root, "Emblem", p.Primitive(PrimitiveType.Cylinder), deep, Vector3.Zero, inner, new Vector3(90f, 0f, 0f));
        AddMesh(root, "Star", p.Primitive(PrimitiveType.Cube), gold, Vector3.Zero, new Vector3(diameter * 0.12f, diameter * 0.32f, diameter * 0.2f));
        return root.GameObject;
    }

    /// <summary>A log lying along the longer of x and z, with cut ends.</summary>
    public static GameObject Log(Transform parent, Vector3 size)
    {
        ArtPalette p = ArtPalette.Of(parent.GameObject.Engine);
        Transform root = Root(parent, "LogArt");
        // A tie counts as lying along x.
        bool alongX = size.X >= size.Z;
        float length = alongX ? size.X : size.Z;
        // The smaller of the height and the other horizontal side, so the round log fits inside
        // the box.
        float thick = MathF.Min(size.Y, alongX ? size.Z : size.X);
        // The bark repeats about once per 1.5 units of length, rounded to a whole number and at
        // least once: a log 4 long gets 3.
        Material bark = EnvironmentArt.Textured(p, "bark", ArtTextures.Bark, Color.White, new Vector2(2f, MathF.Max(1f, MathF.Round(length / 1.5f))));
        Material rings = p.Named("log rings", () => new Material("Log Ends") { Texture = p.Texture("rings", ArtTextures.Rings), Smoothness = 0.05f });
        // The primitive stands along y; a quarter turn about z lays it along x, one about x lays
        // it along z.
        Vector3 turn = alongX ? new Vector3(0f, 0f, 90f) : new Vector3(90f, 0f, 0f);
        AddMesh(root, "Bark", p.Primitive(PrimitiveType.Cylinder), bark, Vector3.Zero, new Vector3(thick, length * 0.5f - 0.02f, thick), turn);
        foreach (float end in new[] { -1f, 1f })
        {
            // The end discs overlap the bark and stand slightly out of it. On a log 4 long the
            // bark stops at 1.98, while a disc spans 1.935 to 2.005, so the rings are seen instead
            // of the bark's flat end.
            Vector3 at = (alongX ? Vector3.UnitX : Vector3.UnitZ) * end * ((length * 0.5f) - 0.03f);
            AddMesh(root, "End", p.Primitive(PrimitiveType.Cylinder), rings, at, new Vector3(thick * 0.96f, 0.035f, thick * 0.96f), turn);
        }

        Material stub = p.Lit(new Color(0.35f, 0.24f, 0.14f), 0.1f);
        Vector3 along = alongX ? Vector3.UnitX : Vector3.UnitZ;
        AddMesh(root, "Branch", p.Low(PrimitiveType.Cylinder), stub, (along * length * 0.2f) + new Vector3(0f, thick * 0.45f, 0f), new Vector3(thick * 0.25f, thick * 0.25f, thick * 0.25f), new Vector3(0f, 0f, -30f));
        return root.GameObject;
    }

    /// <summary>A checkpoint: a pole on a stone foot with a green flag, <paramref name="height"/> high, standing on y = −height/2.</summary>
    public static GameObject CheckpointFlag(Transform parent, float height = 3f)
    {
        ArtPalette p = ArtPalette.Of(parent.GameObject.Engine);
        Transform root = Root(parent, "CheckpointArt");
        // The piece is centred on the parent's origin, so the ground is half the height below. The
        // foot is 0.2 thick and raised by half of that to stand on it.
        float baseY = -height * 0.5f;
        AddMesh(root, "Foot", p.Primitive(PrimitiveType.Cylinder), p.Lit(new Color(0.55f, 0.55f, 0.58f), 0.2f), new Vector3(0f, baseY + 0.1f, 0f), new Vector3(0.7f, 0.1f, 0.7f));
        AddMesh(root, "Pole", p.Primitive(PrimitiveType.Cylinder), p.Lit(White, 0.6f), new Vector3(0f, 0f, 0f), new Vector3(0.1f, height * 0.5f, 0.1f));
        AddMesh(root, "Knob", p.Primitive(PrimitiveType.Sphere), p.Emissive(Gold, new Color(0.3f, 0.2f, 0f), 0.8f), new Vector3(0f, height * 0.5f + 0.08f, 0f), new Vector3(0.22f, 0.22f, 0.22f));
        Material flag = EnvironmentArt.Textured(p, "checkpoint flag", () => ArtTextures.Checker(4, new Color(0.2f, 0.8f, 0.3f), new Color(0.95f, 0.98f, 0.9f)), Color.White);
        // The pennant keeps its size whatever the height; only its place below the pole's top
        // moves. The 0.05 offset in x equals the pole's radius, which starts the flag at its
        // surface.
        AddMesh(root, "Flag", p.Mesh("pennant 1.1", () => ArtShapes.Pennant(1.1f, 0.7f)), flag, new Vector3(0.05f, (height * 0.5f) - 0.45f, 0f), Vector3.One);
        return root.GameObject;
    }

    /// <summary>
    /// The finish: two pillars either side of the lane (z = ±size.z/2) under a chequered beam, and a big
    /// chequered flag on top, turned to the camera.
    /// </summary>
    public static GameObject FinishArch(Transform parent, Vector3 size)
    {
        ArtPalette p = ArtPalette.Of(parent.GameObject.Engine);
        Transform root = Root(parent, "FinishArt");
        Material pillar = EnvironmentArt.Textured(p, "finish bands", () => ArtTextures.Bands(8, new Color(0.9f, 0.15f, 0.15f), White), Color.White);
        Material checker = EnvironmentArt.Textured(p, "finish checker", () => ArtTextures.Checker(8, new Color(0.08f, 0.08f, 0.1f), White), Color.White, new Vector2(2f, 1f));
        float half = size.Z * 0.5f;
        // Pillars are never thicker than the box is long in x.
        float thick = MathF.Min(0.45f, size.X);
        foreach (float z in new[] { -half, half })
        {
            // The pillars are centred on the box's z faces, so half their thickness lies outside
            // the lane's box.
            AddMesh(root, "Pillar", p.Primitive(PrimitiveType.Cylinder), pillar, new Vector3(0f, 0f, z), new Vector3(thick, size.Y * 0.5f, thick));
            AddMesh(root, "Balloon", p.Primitive(PrimitiveType.Sphere), p.Lit(new Color(0.98f, 0.8f, 0.1f), 0.7f), new Vector3(0f, (size.Y * 0.5f) + 0.35f, z), new Vector3(0.6f, 0.7f, 0.6f));
        }

        // Lengthened by one pillar thickness to reach the pillars' outer sides: a lane 4 wide with
        // pillars of 0.45 gets a beam of 4.45. Being 0.7 high and set 0.35 down, its top is level
        // with theirs.
        AddMesh(root, "Beam", p.Primitive(PrimitiveType.Cube), checker, new Vector3(0f, (size.Y * 0.5f) - 0.35f, 0f), new Vector3(thick * 1.2f, 0.7f, size.Z + thick));
        // Half its 1.8 length above the box's top, so the pole starts on the beam rather than
        // inside it.
        AddMesh(root, "FlagPole", p.Primitive(PrimitiveType.Cylinder), p.Lit(White, 0.6f), new Vector3(0f, (size.Y * 0.5f) + 0.9f, 0f), new Vector3(0.08f, 0.9f, 0.08f));
        Material flag = EnvironmentArt.Textured(p, "finish flag", () => ArtTextures.Checker(6, new Color(0.08f, 0.08f, 0.1f), White), Color.White);
        AddMesh(root, "Flag", p.Mesh("pennant 1.6", () => ArtShapes.Pennant(1.6f, 1f, 0.03f, 0.12f)), flag, new Vector3(0.04f, (size.Y * 0.5f) + 1.3f, 0f), Vector3.One);
        return root.GameObject;
    }

    /// <summary>A striped barrier on two feet.</summary>
    public static GameObject Hurdle(Transform parent, Vector3 size)
    {
        ArtPalette p = ArtPalette.Of(parent.GameObject.Engine);
        Transform root = Root(parent, "HurdleArt");
        Material stripes = EnvironmentArt.Textured(p, "hurdle stripes", () => ArtTextures.Stripes(4, new Color(0.92f, 0.15f, 0.12f), White, diagonal: true), Color.White);
        // The board spans -0.075 to 0.475 of the height and the legs -0.5 to 0.1. They overlap, so
        // no gap opens between them at any height.
        Vector3 board = new(size.X, size.Y * 0.55f, size.Z);
        AddMesh(root, "Board", p.Mesh($"tiled {board} 1", () => ArtShapes.TiledBox(board, 1f)), stripes, new Vector3(0f, size.Y * 0.2f, 0f));
        Material leg = p.Lit(new Color(0.25f, 0.25f, 0.28f), 0.5f);
        foreach (float z in new[] { -0.42f, 0.42f })
        {
            AddMesh(root, "Leg", p.Primitive(PrimitiveType.Cube), leg, new Vector3(0f, -size.Y * 0.2f, z * size.Z), new Vector3(size.X * 0.5f, size.Y * 0.6f, 0.12f));
            // Feet lie across the board, along x, and are at least 0.8 long so that a thin hurdle
            // still looks able to stand.
            AddMesh(root, "Foot", p.Primitive(PrimitiveType.Cube), leg, new Vector3(0f, (-size.Y * 0.5f) + 0.05f, z * size.Z), new Vector3(MathF.Max(0.8f, size.X * 2f), 0.1f, 0.16f));
        }

        // Rests on the board's upper edge, above the leg nearest the camera.
        AddMesh(root, "Lamp", p.Primitive(PrimitiveType.Sphere), p.Emissive(new Color(1f, 0.5f, 0.1f), new Color(0.9f, 0.35f, 0.05f)), new Vector3(0f, (size.Y * 0.47f) + 0.1f, -0.42f * size.Z), new Vector3(0.2f, 0.2f, 0.2f));
        return root.GameObject;
    }

    /// <summary>A great mallet: an iron head banded in gold along x at the bottom of the box, and its wooden handle above.</summary>
    public static GameObject Hammer(Transform parent, Vector3 size)
    {
        ArtPalette p = ArtPalette.Of(parent.GameObject.Engine);
        Transform root = Root(parent, "HammerArt");
        float headHeight = size.Y * 0.4f;
        // The head's depth is held to its height, so a deep box does not stretch it along z.
        float across = MathF.Min(size.Z, headHeight);
        // The head fills the lowest 40% of the box; for a height of 1 its centre is at -0.3.
        float headY = (-size.Y * 0.5f) + (headHeight * 0.5f);
        Material iron = p.Lit(new Color(0.32f, 0.33f, 0.36f), 0.7f);
        Material gold = p.Lit(Gold, 0.8f);
        Material wood = EnvironmentArt.Textured(p, "bark", ArtTextures.Bark, new Color(1f, 0.85f, 0.7f), new Vector2(1f, 3f));

        // Seen from the side the head is the mallet's classic block, its faces to left and right.
        Vector3 turn = new(0f, 0f, 90f);
        // After the turn about z, the cylinder's own x points up and its own y points along world
        // x. The scale therefore reads height, half length, depth.
        AddMesh(root, "Head", p.Primitive(PrimitiveType.Cylinder), iron, new Vector3(0f, headY, 0f), new Vector3(headHeight, size.X * 0.5f, across), turn);
        foreach (float f in new[] { -0.36f, 0.36f })
        {
            // The bands are 6% larger than the head in both cross directions; at equal size the
            // two surfaces would coincide.
            AddMesh(root, "Band", p.Primitive(PrimitiveType.Cylinder), gold, new Vector3(f * size.X, headY, 0f), new Vector3(headHeight * 1.06f, size.X * 0.05f, across * 1.06f), turn);
        }

        float handle = size.Y - headHeight;
        float grip = MathF.Min(size.X, across) * 0.25f;
        // Starts at the head's top and fills the rest of the box: for a height of 1 it runs from
        // -0.1 to 0.5. The round cap is centred on the box's top and so reaches above it.
        AddMesh(root, "Handle", p.Primitive(PrimitiveType.Cylinder), wood, new Vector3(0f, headY + (headHeight * 0.5f) + (handle * 0.5f), 0f), new Vector3(grip, handle * 0.5f, grip));
        AddMesh(root, "Cap", p.Primitive(PrimitiveType.Sphere), gold, new Vector3(0f, size.Y * 0.5f, 0f), new Vector3(grip * 1.5f, grip * 1.5f, grip * 1.5f));
        return root.GameObject;
    }

    /// <summary>A striped bar along the longest side of the box with a hub in the middle, to spin about its centre.</summary>
    public static GameObject SpinningBar(Transform parent, Vector3 size)
    {
        ArtPalette p = ArtPalette.Of(parent.GameObject.Engine);
        Transform root = Root(parent, "BarArt");
        float length = MathF.Max(size.X, MathF.Max(size.Y, size.Z));
        // The bar is as thick as the box's shortest side, but no thinner than 0.15, so it may be
        // thicker than a very flat box.
        float thick = MathF.Max(0.15f, MathF.Min(size.X, MathF.Min(size.Y, size.Z)));
        // Comparing floats exactly works here because Max returns one of its arguments unchanged.
        // On a tie x wins over z and z over y; a bar along y needs no turn.
        Vector3 turn = length == size.X ? new Vector3(0f, 0f, 90f) : length == size.Z ? new Vector3(90f, 0f, 0f) : Vector3.Zero;
        // One pair of bands per two thicknesses keeps the bands in proportion: length 4 and
        // thickness 0.2 give 10 repeats.
        Material stripes = EnvironmentArt.Textured(p, "bar stripes", () => ArtTextures.Bands(2, new Color(0.98f, 0.8f, 0.1f), new Color(0.12f, 0.12f, 0.14f)), Color.White, new Vector2(1f, MathF.Max(1f, MathF.Round(length / thick / 2f))));
        AddMesh(root, "Bar", p.Primitive(PrimitiveType.Capsule), stripes, Vector3.Zero, new Vector3(thick, length * 0.5f, thick), turn);
        Material hub = p.Lit(new Color(0.35f, 0.36f, 0.4f), 0.8f);
        AddMesh(root, "Hub", p.Primitive(PrimitiveType.Sphere), hub, Vector3.Zero, new Vector3(thick * 1.8f, thick * 1.8f, thick * 1.8f));
        // The hub's radius is 0.9 thicknesses; the bolt spans 0.6 to 1.0 in front of the centre,
        // so 0.1 of it shows on the camera's side.
        AddMesh(root, "Bolt", p.Primitive(PrimitiveType.Cylinder), p.Lit(Gold, 0.8f), new Vector3(0f, 0f, -thick * 0.8f), new Vector3(thick * 0.7f, thick * 0.2f, thick * 0.7f), new Vector3(90f, 0f, 0f));
        return root.GameObject;
    }

    /// <summary>A red and white ring in the x-y plane, facing the side-on camera, fitted to the box's x and y.</summary>
    public static GameObject Ring(Transform parent, Vector3 size)
    {
        ArtPalette p = ArtPalette.Of(parent.GameObject.Engine);
        Transform root = Root(parent, "RingArt");
        // The smaller side decides, so the ring stays a circle in a box that is not square.
        float d = MathF.Min(size.X, size.Y);
        float tube = MathF.Max(0.08f, d * 0.07f);
        float radius = (d * 0.5f) - tube;
        // Half the diameter. The shared torus has an outer radius of 0.85 + 0.15 = 1, so scaling
        // by k fits it to the box.
        float k = radius + tube;
        Mesh red = p.Mesh("ring red", () => ArtShapes.Torus(0.85f, 0.15f, 32, 10, 8, 0));
        Mesh white = p.Mesh("ring white", () => ArtShapes.Torus(0.85f, 0.15f, 32, 10, 8, 1));
        // The z scale is set apart from k so that the ring is exactly two tubes deep. For a
        // diameter of 2, k is 1 and the depth scale is 0.14 / 0.15, about 0.93.
        Vector3 scale = new(k, k, tube / 0.15f);
        // Both meshes must keep the same scale and position, or the red and white parts would no
        // longer line up.
        AddMesh(root, "RingRed", red, p.Lit(new Color(0.9f, 0.15f, 0.12f), 0.6f), Vector3.Zero, scale);
        AddMesh(root, "RingWhite", white, p.Lit(White, 0.6f), Vector3.Zero, scale);
        return root.GameObject;
    }

    /// <summary>An upright striped capsule with four studs round its middle, so a turn about y shows.</summary>
    public static GameObject CapsuleObstacle(Transform parent, Vector3 size)
    {
        ArtPalette p = ArtPalette.Of(parent.GameObject.Engine);
        Transform root = Root(parent, "CapsuleArt");
        float d = MathF.Min(size.X, size.Z);
        Material stripes = EnvironmentArt.Textured(p, "capsule stripes", () => ArtTextures.Stripes(8, new Color(0.55f, 0.25f, 0.8f), White), Color.White);
        AddMesh(root, "Capsule", p.Primitive(PrimitiveType.Capsule), stripes, Vector3.Zero, new Vector3(d, size.Y * 0.5f, d));
        // Placed on the capsule's surface at 90 degree steps about y, the axis the turn is meant
        // to show on.
        Studs(p, root, d * 0.5f, Vector3.UnitY, 4);
        return root.GameObject;
    }

    /// <summary>A spiked roller lying along x, so a turn about x shows.</summary>
    public static GameObject CylinderObstacle(Transform parent, Vector3 size)
    {
        ArtPalette p = ArtPalette.Of(parent.GameObject.Engine);
        Transform root = Root(parent, "CylinderArt");
        float d = MathF.Min(size.Y, size.Z);
        Material stripes = EnvironmentArt.Textured(p, "roller stripes", () => ArtTextures.Stripes(6, new Color(0.2f, 0.55f, 0.85f), White), Color.White);
        // The diameter is the smaller of y and z, taken above, and the length is the whole of x;
        // the turn about z lays the upright primitive along x.
        AddMesh(root, "Roller", p.Primitive(PrimitiveType.Cylinder), stripes, Vector3.Zero, new Vector3(d, size.X * 0.5f, d), new Vector3(0f, 0f, 90f));
        Studs(p, root, d * 0.5f, Vector3.UnitX, 6);
        return root.GameObject;
    }

    /// <summary>A small boat that drifts (and sinks) with the level, bow towards +x, waterline at the bottom of the box.</summary>
    public static GameObject DriftingBoat(Transform parent, Vector3 size)
    {
        Transform root = Root(parent, "DriftingBoatArt");
        // Only x sizes the boat, with a least length of 1; the box's height places it and the
        // depth is not used.
        GameObject boat = MooredBoat(root, new Color(0.62f, 0.42f, 0.24f), MathF.Max(1f, size.X));
        boat.Transform.LocalPosition = new Vector3(0f, -size.Y * 0.5f, 0f);
        // MooredBoat points its bow along +z; a quarter turn about y brings it round to +x.
        boat.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        return root.GameObject;
    }

    /// <summary>A small moored boat of length <paramref name="length"/>, bow towards +z, waterline at y = 0.</summary>
    public static GameObject MooredBoat(Transform parent, Color hull, float length)
    {
        Engine engine = parent.GameObject.Engine;
        ArtPalette p = ArtPalette.Of(engine);
        var boat = new GameObject(engine, "Boat", parent);
        // The hull mesh is built 4 long and shared by all lengths, so each offset and size below
        // is multiplied by k to keep the proportions: length 6 gives 1.5. A part added without k
        // would drift off boats of other lengths.
        float k = length / 4f;
        Mesh shell = p.Mesh("hull moored", () => ArtShapes.Hull(4f, 1.7f, 0.7f, 0.5f, 0.1f));
        AddMesh(boat.Transform, "Hull", shell, p.Lit(hull, 0.45f), new Vector3(0f, 0.45f * k, 0f), new Vector3(k, k, k));
        Material white = p.Lit(White, 0.3f);
        Material wood = p.Lit(new Color(0.6f, 0.42f, 0.25f), 0.2f);
        AddMesh(boat.Transform, "Cabin", p.Primitive(PrimitiveType.Cube), white, new Vector3(0f, 0.95f * k, -0.5f * k), new Vector3(1f * k, 0.9f * k, 1.2f * k));
        AddMesh(boat.Transform, "CabinRoof", p.Primitive(PrimitiveType.Cube), p.Lit(hull, 0.45f), new Vector3(0f, 1.45f * k, -0.5f * k), new Vector3(1.15f * k, 0.12f * k, 1.4f * k));
        AddMesh(boat.Transform, "Mast", p.Primitive(PrimitiveType.Cylinder), wood, new Vector3(0f, 2.4f * k, 0.4f * k), new Vector3(0.1f * k, 1.8f * k, 0.1f * k));
        return boat;
    }

    /// <summary>
    /// A pair of lamp posts <paramref name="spacing"/> apart along x, standing on y = 0, each with a point
    /// light that starts dark; their glass glows with whatever their light's intensity is.
    /// </summary>
    public static (GameObject Root, Light Light1, Light Light2) LampPosts(Transform parent, float spacing = 4f, float height = 3.2f)
    {
        Engine engine = parent.GameObject.Engine;
        ArtPalette p = ArtPalette.Of(engine);
        Transform root = Root(parent, "LampPostsArt");
        Material iron = p.Lit(new Color(0.16f, 0.17f, 0.2f), 0.6f);

        // The pair blinks together, so the two glasses share one material of their own.
        var glass = new Material(new Color(0.35f, 0.3f, 0.2f), "Lamp Glass") { Smoothness = 0.9f };
        // The loop fills both entries before they are read for the glow and the returned tuple.
        var lights = new Light[2];
        for (int i = 0; i < 2; i++)
        {
            var post = new GameObject(engine, $"LampPost{i + 1}", root);
            // Gives minus and plus half the spacing: posts 4 apart stand at x = -2 and 2.
            post.Transform.LocalPosition = new Vector3((i - 0.5f) * spacing, 0f, 0f);
            AddMesh(post.Transform, "Foot", p.Primitive(PrimitiveType.Cylinder), iron, new Vector3(0f, 0.15f, 0f), new Vector3(0.4f, 0.15f, 0.4f));
            AddMesh(post.Transform, "Post", p.Primitive(PrimitiveType.Cylinder), iron, new Vector3(0f, height * 0.5f, 0f), new Vector3(0.12f, height * 0.5f, 0.12f));
            AddMesh(post.Transform, "Head", p.Primitive(PrimitiveType.Cube), iron, new Vector3(0f, height + 0.05f, 0f), new Vector3(0.5f, 0.08f, 0.5f));
            AddMesh(post.Transform, "Glass", p.Primitive(PrimitiveType.Sphere), glass, new Vector3(0f, height + 0.32f, 0f), new Vector3(0.42f, 0.46f, 0.42f));
            AddMesh(post.Transform, "Hat", p.Primitive(PrimitiveType.Cone), iron, new Vector3(0f, height + 0.66f, 0f), new Vector3(0.55f, 0.3f, 0.55f));
            var bulb = new GameObject(engine, "Light", post.Transform);
            // The light hangs 0.4 in front of the glass's centre, outside the sphere's radius of
            // about 0.21.
            bulb.Transform.LocalPosition = new Vector3(0f, height + 0.32f, -0.4f);
            Light light = bulb.AddComponent<Light>();
            light.Type = LightType.Point;
            light.Color = new Color(1f, 0.82f, 0.45f);
            light.Range = 7f;
            // Zero keeps the lamp dark until other code raises the intensity.
            light.Intensity = 0f;
            lights[i] = light;
        }

        LampGlow glow = root.GameObject.AddComponent<LampGlow>();
        // The glow follows the first light for both glasses. Whoever drives the pair must give
        // both lights the same intensity, or the second glass will not match its light.
        glow.Light = lights[0];
        glow.Glass = glass;
        return (root.GameObject, lights[0], lights[1]);
    }

    /// <summary>See-through water filling the box, its surface at the top.</summary>
    public static GameObject SeaWater(Transform parent, Vector3 size)
    {
        ArtPalette p = ArtPalette.Of(parent.GameObject.Engine);
        Transform root = Root(parent, "SeaArt");
        // The colour's alpha of 0.7 is paired with the transparent render mode. The material is
        // the same for all boxes of water, so changing it changes them together.
        Material water = p.Named("sea box", () => new Material("Sea Water")
        {
            Texture = p.Texture("waves sea box", () => ArtTextures.Waves(new Color(0.1f, 0.45f, 0.7f), new Color(0.55f, 0.85f, 0.95f))),
            Color = new Color(1f, 1f, 1f, 0.7f),
            RenderMode = RenderMode.Transparent,
            Smoothness = 0.85f,
        });
        // The size is part of the key because the texture repeats are baked into the mesh, once
        // per 6 units.
        AddMesh(root, "Water", p.Mesh($"tiled {size} 6", () => ArtShapes.TiledBox(size, 6f)), water, Vector3.Zero);
        return root.GameObject;
    }

    /// <summary>A glowing lantern to pick up, <paramref name="size"/> across, with a soft halo.</summary>
    public static GameObject LightPickup(Transform parent, float size = 0.7f)
    {
        ArtPalette p = ArtPalette.Of(parent.GameObject.Engine);
        Transform root = Root(parent, "LightsArt");
        Material brass = p.Lit(new Color(0.75f, 0.55f, 0.25f), 0.8f);
        AddMesh(root, "Glass", p.Primitive(PrimitiveType.Sphere), p.Emissive(new Color(1f, 0.9f, 0.5f), new Color(0.9f, 0.75f, 0.3f)), Vector3.Zero, new Vector3(size * 0.6f, size * 0.7f, size * 0.6f));
        AddMesh(root, "Top", p.Primitive(PrimitiveType.Cone), brass, new Vector3(0f, size * 0.45f, 0f), new Vector3(size * 0.55f, size * 0.25f, size * 0.55f));
        AddMesh(root, "Bottom", p.Primitive(PrimitiveType.Cylinder), brass, new Vector3(0f, -size * 0.37f, 0f), new Vector3(size * 0.5f, size * 0.05f, size * 0.5f));
        // Borrows the coin's rim by its key. The torus arguments here and in Coin must stay equal,
        // as one key stands for one mesh.
        AddMesh(root, "Ring", p.Mesh("coin rim", () => ArtShapes.Torus(0.45f, 0.06f, 32, 8)), brass, new Vector3(0f, size * 0.62f, 0f), new Vector3(size * 0.3f, size * 0.3f, size * 0.3f));
        // Twice as wide as the glass or more, and drawn additively so that it brightens what is
        // behind it instead of hiding it; it reaches beyond the pickup's nominal size.
        AddMesh(root, "Halo", p.Primitive(PrimitiveType.Sphere), p.Additive(new Color(0.35f, 0.28f, 0.1f)), Vector3.Zero, new Vector3(size * 1.4f, size * 1.4f, size * 1.4f));
        return root.GameObject;
    }

    /// <summary>A strip of chevrons pointing up its v axis; scrolling its texture offset shows the way.</summary>
    public static GameObject ArrowStrip(Transform parent, Vector3 size)
    {
        ArtPalette p = ArtPalette.Of(parent.GameObject.Engine);
        Transform root = Root(parent, "ArrowArt");

        // Its own material: the scroll moves this strip's texture alone.
        var m = new Material("Arrows") { Texture = p.Texture("chevrons", () => ArtTextures.Chevrons(new Color(0.98f, 0.85f, 0.15f), new Color(0.15f, 0.15f, 0.18f))), Emission = new Color(0.15f, 0.12f, 0f) };
        // The cube mesh is shared and just the material is separate. Since only the object is
        // returned, code that scrolls the strip has to take the material from this child's
        // renderer.
        AddMesh(root, "Strip", p.Primitive(PrimitiveType.Cube), m, Vector3.Zero, size);
        return root.GameObject;
    }

    /// <summary>A plain shape ("cube", "sphere", "cylinder" or "capsule") of one colour, for decoration.</summary>
    public static GameObject Decoration(Transform parent, Vector3 size, string shape, Color color)
    {
        ArtPalette p = ArtPalette.Of(parent.GameObject.Engine);
        Transform root = Root(parent, "DecorationArt");
        // Names are matched exactly, in lower case; anything else, such as "Sphere", becomes a
        // cube without an error.
        PrimitiveType type = shape switch
        {
            "sphere" => PrimitiveType.Sphere,
            "cylinder" => PrimitiveType.Cylinder,
            "capsule" => PrimitiveType.Capsule,
            _ => PrimitiveType.Cube,
        };
        // Cylinder and capsule primitives are 2 high where the others are 1, so their y scale is
        // halved: a height of 3 needs 1.5.
        Vector3 scale = type is PrimitiveType.Cylinder or PrimitiveType.Capsule ? size with { Y = size.Y * 0.5f } : size;
        AddMesh(root, "Shape", p.Primitive(type), p.Lit(color, 0.3f), Vector3.Zero, scale);
        return root.GameObject;
    }

    private static Mesh Tufts(Vector3 size)
    {
        var m = new MeshMerger();
        Mesh blade = Primitives.Cone(0.5f, 1f, 4);
        // The seed comes from the size alone, so the same width and depth give the same grass on
        // each run: 12 by 3 gives 120 × 31 + 30 = 3750.
        var random = new Random(((int)(size.X * 10f) * 31) + (int)(size.Z * 10f));
        // Three blades per unit of width, held to 160 from a width of about 53 upwards; below a
        // third of a unit there are none.
        int count = Math.Min(160, (int)(size.X * 3f));
        for (int i = 0; i < count; i++)
        {
            // Each blade draws four random numbers in a fixed order: place, height, depth, lean.
            // Adding or moving a draw changes all the grass after it. A margin of 0.1 keeps blades
            // off both ends.
            float x = (-size.X * 0.5f) + 0.1f + ((float)random.NextDouble() * (size.X - 0.2f));
            float h = 0.1f + (0.14f * (float)random.NextDouble());
            // Blades stand in a strip from 0.03 to 0.28 behind the front edge, whatever the
            // block's depth.
            float z = (-size.Z * 0.5f) + 0.03f + ((float)random.NextDouble() * 0.25f);
            float lean = ((float)random.NextDouble() - 0.5f) * 40f;
            // With row vectors the leftmost matrix acts first: the blade is scaled, leaned by up
            // to 20 degrees either way, then moved. Moving it before the turn would swing it
            // around the block's centre.
            m.Add(blade, Matrix4x4.CreateScale(0.07f, h, 0.05f) * Matrix4x4.CreateRotationZ(lean * MathF.PI / 180f) * Matrix4x4.CreateTranslation(x, h * 0.45f, z), faceted: true);
        }

        return m.ToMesh("Tufts");
    }

    /// <summary>
    /// The arms must cover the names in GroundTextures, which the error message offers as valid.
    /// Wood uses planks twice, with a darker tint on the sides to set the top apart.
    /// </summary>
    private static (Material Top, Material Side) GroundMaterials(ArtPalette p, string kind) => kind switch
    {
        "grass" => (EnvironmentArt.Textured(p, "grass", ArtTextures.Grass, Color.White), EnvironmentArt.Textured(p, "dirt", ArtTextures.Dirt, Color.White)),
        "sand" => (EnvironmentArt.Textured(p, "sand", ArtTextures.Sand, Color.White), EnvironmentArt.Textured(p, "sandstone", ArtTextures.Sandstone, Color.White)),
        "stone" => (EnvironmentArt.Textured(p, "flagstone", ArtTextures.Flagstone, Color.White), EnvironmentArt.Textured(p, "stone", ArtTextures.Stone, Color.White)),
        "wood" => (EnvironmentArt.Textured(p, "planks", ArtTextures.Planks, Color.White), EnvironmentArt.Textured(p, "planks", ArtTextures.Planks, new Color(0.7f, 0.62f, 0.55f))),
        _ => throw new ArgumentException($"There is no ground texture '{kind}'; use one of: {string.Join(", ", GroundTextures)}.", nameof(kind)),
    };

    private static void Studs(ArtPalette p, Transform root, float radius, Vector3 axis, int count)
    {
        Material metal = p.Lit(new Color(0.8f, 0.82f, 0.86f), 0.9f);
        for (int i = 0; i < count; i++)
        {
            // Even steps round a full circle: six studs stand 60 degrees apart, starting at 0.
            float a = i * 360f / count;
            Quaternion q = Quaternion.CreateFromAxisAngle(axis, a * MathF.PI / 180f);
            // The starting direction must be at right angles to the axis, or the rotation would
            // leave it in place and pile the studs on one spot. Hence x for an upright axis and y
            // for one along x.
            Vector3 outward = Vector3.Transform(axis == Vector3.UnitY ? Vector3.UnitX : Vector3.UnitY, q);
            var stud = new GameObject(root.GameObject.Engine, "Stud", root);
            // Set up here rather than through AddMesh, which takes Euler angles while the stud's
            // turn is a quaternion.
            MeshRenderer r = stud.AddComponent<MeshRenderer>();
            r.Mesh = p.Primitive(PrimitiveType.Cone);
            r.SharedMaterial = metal;
            stud.Transform.LocalPosition = outward * radius;

            // Cones point along their own y: turn y onto the outward direction.
            stud.Transform.LocalRotation = FromTo(Vector3.UnitY, outward);
            // Scaled by the radius, so studs keep their proportion to thin and thick obstacles
            // alike.
            stud.Transform.LocalScale = new Vector3(radius * 0.45f, radius * 0.6f, radius * 0.45f);
        }
    }

    /// <summary>
    /// Shortest turn from one direction to another. Both must have length 1, since the dot product
    /// is used directly as the cosine.
    /// </summary>
    private static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        Vector3 axis = Vector3.Cross(from, to);
        float dot = Vector3.Dot(from, to);
        // Parallel vectors give no axis to turn about. The roller's studs reach both cases: the
        // first points along +y and needs no turn, the fourth along -y and needs half a turn. X
        // serves as the axis then because it is at right angles to y, the direction Studs passes
        // as from.
        if (axis.LengthSquared() < 1e-8f)
        {
            return dot > 0f ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        }

        // Rounding can push the dot product slightly past 1, for which Acos returns NaN; the clamp
        // prevents that.
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(Math.Clamp(dot, -1f, 1f)));
    }

    /// <summary>
    /// An empty holder that is given no scale, so the parts' sizes and offsets below it stay in the
    /// parent's units.
    /// </summary>
    private static Transform Root(Transform parent, string name) => new GameObject(parent.GameObject.Engine, name, parent).Transform;

    private static GameObject AddMesh(Transform parent, string name, Mesh mesh, Material material, Vector3 position, Vector3? scale = null, Vector3? angles = null)
    {
        var go = new GameObject(parent.GameObject.Engine, name, parent);
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        // Assigned as a shared material: changing it later through one part changes every part
        // that uses it.
        r.SharedMaterial = material;
        go.Transform.LocalPosition = position;
        // Without a scale the mesh is used as built. Tiled boxes rely on this, as they are
        // generated at full size and scaling would stretch their texture.
        go.Transform.LocalScale = scale ?? Vector3.One;
        if (angles is Vector3 a)
        {
            go.Transform.LocalEulerAngles = a;
        }

        return go;
    }
}
