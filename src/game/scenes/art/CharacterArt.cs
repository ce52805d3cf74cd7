/*
 * Builds a game character as a tree of coloured primitives: empty pivot objects stand at the
 * joints and the visible shapes hang from them. Template and Build both end in BuildWithModel,
 * which puts a Model object under the root and passes it to BuildInto; BuildInto hands the look to
 * a short-lived Figure, and Part later finds a joint by name. Figure derives its height scale,
 * girth and joints from the look, makes the pivots, fills them with torso, head, arms and legs,
 * and adds the boat last if the look has one. The figure kind picks the branch in those builders:
 * knight and ape have their own shapes, and anything else is drawn as a person. Body measurements
 * are written for a figure 1.8 high and scaled by small helpers, while the boat keeps one fixed
 * size.
 */
using System.Numerics;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Render;

namespace StuntRunner.Scenes.Art;

/// <summary>
/// Characters made of primitives. The root stands at the soles (y = 0) facing +z, about 1.8 high, and holds
/// a child "Model" (at the root's origin) whose moving parts are named "Body" (the torso, turning at the
/// hips), "Head" (at the neck, under Body), "ArmL" and "ArmR" (at the shoulders, under Body) and "LegL" and
/// "LegR" (at the hips, under Model); a turn about a part's x axis swings it, and turning Model turns the
/// whole figure, as the animator expects. Left is −x. Nothing else in a character uses those names. A boat
/// player's boat hangs from the root beside Model, so the figure can move in it.
/// </summary>
public static class CharacterArt
{
    /// <summary>
    /// These strings are both the names given to the pivots and the keys Part compares with, so a
    /// shape that took one of them could be found in place of the joint. Model is left out of
    /// PartNames because it carries the whole figure and is not a limb.
    /// </summary>
    public const string Model = "Model";
    public const string Body = "Body";
    public const string Head = "Head";
    public const string ArmL = "ArmL";
    public const string ArmR = "ArmR";
    public const string LegL = "LegL";
    public const string LegR = "LegR";

    /// <summary>The parts the animator turns.</summary>
    public static readonly string[] PartNames = [Body, Head, ArmL, ArmR, LegL, LegR];

    /// <summary>A template that builds the character; its instances are named "&lt;name&gt;(Clone)".</summary>
    public static Template Template(string name, CharacterLook look) => new(name, root => BuildWithModel(root, look));

    /// <summary>A new character object named <paramref name="name"/> under <paramref name="parent"/>.</summary>
    public static GameObject Build(Engine engine, string name, CharacterLook look, Transform? parent = null)
    {
        // Only the name and the parent are set here; placing the character is left to the caller,
        // who gets the root and not the Model inside it.
        var root = new GameObject(engine, name, parent);
        BuildWithModel(root, look);
        return root;
    }

    /// <summary>The named moving part anywhere below <paramref name="root"/>, or none.</summary>
    public static Transform? Part(GameObject root, string name) => FindDeep(root.Transform, name);

    /// <summary>
    /// Adds the figure's parts straight into <paramref name="model"/> (a "Model" object that something else
    /// made, at the soles), and the boat, if it has one, under <paramref name="boatParent"/> or else the model.
    /// </summary>
    public static void BuildInto(GameObject model, CharacterLook look, Transform? boatParent = null)
    {
        // With no boatParent the boat hangs from the model itself and then turns and moves with
        // the figure.
        var f = new Figure(model, look, boatParent ?? model.Transform);
        f.Build();
    }

    /// <summary>
    /// Shared by Template and Build, so a character made either way has the same tree. The root
    /// gets no mesh of its own.
    /// </summary>
    private static void BuildWithModel(GameObject root, CharacterLook look)
    {
        var model = new GameObject(root.Engine, Model, root.Transform);
        BuildInto(model, look, root.Transform);
    }

    /// <summary>
    /// Searches depth first: each child is tested, then everything below it, before the next
    /// sibling. The first exact match wins, the starting transform itself is not tested, and null
    /// means that no descendant has the name.
    /// </summary>
    private static Transform? FindDeep(Transform t, string name)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            Transform c = t.GetChild(i);
            if (c.Name == name)
            {
                return c;
            }

            // A null from this branch only means the name isn't in it, so the loop goes on to the
            // next sibling.
            Transform? deeper = FindDeep(c, name);
            if (deeper != null)
            {
                return deeper;
            }
        }

        return null;
    }

    /// <summary>One figure being built: the look, its scale and the palette it takes materials from.</summary>
    private sealed class Figure
    {
        private static readonly Color Black = new(0.06f, 0.06f, 0.07f);
        private static readonly Color EyeWhite = new(0.97f, 0.97f, 0.95f);
        private static readonly Color Gold = new(0.95f, 0.75f, 0.25f);

        /// <summary>
        /// The Model object handed to BuildInto, not the character's own root.
        /// </summary>
        private readonly GameObject _root;
        private readonly CharacterLook _look;
        private readonly ArtPalette _palette;
        private readonly Engine _engine;
        /// <summary>
        /// Height scale: 1 for a look 1.8 high, 0.5 for one 0.9 high. It multiplies all three axes,
        /// so a short figure keeps its proportions.
        /// </summary>
        private readonly float _s;
        /// <summary>
        /// Girth widens x and z only, and only where W or a written-out product uses it; heights
        /// and limb lengths stay as they are.
        /// </summary>
        private readonly float _g;
        /// <summary>
        /// Joint positions measured from the soles and already at this figure's height, so they
        /// must not go through V, which would scale them twice.
        /// </summary>
        private readonly CharacterJoints _joints;

        /// <summary>
        /// Applied to positions as well as sizes, so the head grows about the neck pivot and its
        /// features stay in place on it: a skull 0.3 wide becomes 0.345 before the height scale.
        /// </summary>
        private const float HeadScale = 1.15f;

        private readonly Transform _boatParent;

        public Figure(GameObject root, CharacterLook look, Transform boatParent)
        {
            _root = root;
            _boatParent = boatParent;
            _look = look;
            _engine = root.Engine;
            _palette = ArtPalette.Of(_engine);
            _s = look.Height / 1.8f;
            _g = look.Girth;
            _joints = CharacterJoints.Of(look);
        }

        /// <summary>
        /// Each builder tests for a knight first, then an ape; a kind that is neither falls through
        /// to the person's shapes.
        /// </summary>
        private bool IsKnight => _look.Kind == FigureKind.Knight;

        private bool IsApe => _look.Kind == FigureKind.Ape;

        /// <summary>
        /// Call it once for each Figure: every call makes new objects, so a second would lay
        /// another set of limbs over the first.
        /// </summary>
        public void Build()
        {
            // The pivots come first because the builders below hang their shapes from them, and
            // Body comes before the others because the head and arms need it as their parent.
            Transform body = Pivot(CharacterArt.Body, _root.Transform, _joints.Hips);
            // Joints are measured from the soles but Body stands at the hips, so its children
            // subtract the hips. With hips at 0.9 and a neck at 1.4, the head sits at 0.5 within
            // Body.
            Transform head = Pivot(CharacterArt.Head, body, _joints.Neck - _joints.Hips);
            Transform armL = Pivot(CharacterArt.ArmL, body, _joints.ShoulderL - _joints.Hips);
            Transform armR = Pivot(CharacterArt.ArmR, body, _joints.ShoulderR - _joints.Hips);
            // The legs hang from Model and not from Body, so a lean of the torso leaves the feet
            // where they are. Their joints need no subtraction, since Model's origin is at the
            // soles.
            Transform legL = Pivot(CharacterArt.LegL, _root.Transform, _joints.HipL);
            Transform legR = Pivot(CharacterArt.LegR, _root.Transform, _joints.HipR);

            BuildTorso(body);
            BuildHead(head);
            BuildArm(armL, left: true);
            BuildArm(armR, left: false);
            BuildLeg(legL);
            BuildLeg(legR);
            if (_look.InBoat)
            {
                BuildBoat();
            }
        }

        /// <summary>
        /// Makes an empty joint. It takes the position as given, with no height scale, and leaves
        /// the object's scale alone so that the sizes of the shapes below it mean what they say.
        /// </summary>
        private Transform Pivot(string name, Transform parent, Vector3 local)
        {
            var go = new GameObject(_engine, name, parent);
            go.Transform.LocalPosition = local;
            return go.Transform;
        }

        /// <summary>
        /// Adds one visible piece. Position is its centre within the parent, and size is its full
        /// extent along its own axes before the turn; both must already be scaled by V, H or W. The
        /// size becomes the object's scale, so anything hung from a shape would be stretched with
        /// it; hang new pieces from the pivot instead.
        /// </summary>
        private GameObject Shape(string name, Transform parent, PrimitiveType type, Material m, Vector3 position, Vector3 size, Vector3? euler = null)
        {
            var go = new GameObject(_engine, name, parent);
            MeshRenderer r = go.AddComponent<MeshRenderer>();
            r.Mesh = _palette.Primitive(type);
            r.SharedMaterial = m;
            go.Transform.LocalPosition = position;
            if (euler is Vector3 e)
            {
                go.Transform.LocalEulerAngles = e;
            }

            // Primitives are 1 across; cylinders and capsules are 2 high.
            go.Transform.LocalScale = type is PrimitiveType.Cylinder or PrimitiveType.Capsule ? size with { Y = size.Y * 0.5f } : size;
            return go;
        }

        /// <summary>A point of the unit figure, scaled to this one's height.</summary>
        private Vector3 V(float x, float y, float z) => new(x * _s, y * _s, z * _s);

        /// <summary>A point or size of the head, which is drawn a little large for a friendly look.</summary>
        private Vector3 H(float x, float y, float z) => V(x, y, z) * HeadScale;

        /// <summary>A size across and along a limb or torso: girth widens x and z.</summary>
        private Vector3 W(float x, float y, float z) => new(x * _s * _g, y * _s, z * _s * _g);

        private Material Skin => _palette.Lit(_look.Skin, 0.25f);

        private Material Cloth(Color c) => _palette.Lit(c, 0.1f);

        /// <summary>
        /// A knight reads the look in its own way: Shirt colours the plates, Accent the tabard and
        /// the shield's face, HatColor the plume and the shield's emblem. Skin, Hair, Pants and
        /// Shoes don't show on it.
        /// </summary>
        private Material Armour => _palette.Lit(_look.Shirt, 0.85f);

        private Material Dark => _palette.Lit(Black, 0.3f);

        /// <summary>
        /// Hair is the coat of an ape, covering its trunk, arms, legs and skull; Skin is left for
        /// the face, ears, hands and feet.
        /// </summary>
        private Material Fur => _palette.Lit(_look.Hair, 0.05f);

        /// <summary>
        /// Heights here are measured from the hips, so y = 0.3 is the middle of the chest. Pieces
        /// that overlap differ slightly in size, because two faces at the same depth would flicker
        /// against each other.
        /// </summary>
        private void BuildTorso(Transform body)
        {
            if (IsKnight)
            {
                Shape("Tasset", body, PrimitiveType.Cylinder, Armour, V(0f, 0.03f, 0f), W(0.46f, 0.18f, 0.31f));
                Shape("Breastplate", body, PrimitiveType.Cube, Armour, V(0f, 0.3f, 0f), W(0.46f, 0.44f, 0.3f));
                // Turned 90 degrees about z, so the capsule's y size, 0.6, spans the shoulders
                // from side to side. W leaves y alone, so girth thickens this piece but does not
                // lengthen it.
                Shape("Shoulders", body, PrimitiveType.Capsule, Armour, V(0f, 0.45f, 0f), W(0.18f, 0.6f, 0.26f), new Vector3(0f, 0f, 90f));
                Shape("Gorget", body, PrimitiveType.Cylinder, Armour, V(0f, 0.52f, 0f), W(0.22f, 0.1f, 0.22f));
                Material tabard = Cloth(_look.Accent);
                // The depth is written out with girth because V would leave it out, and the
                // breastplate of a stout knight would swallow the cloth. At girth 1 the plate ends
                // at 0.15 and the tabard reaches from 0.147 to 0.167.
                Shape("TabardFront", body, PrimitiveType.Cube, tabard, new Vector3(0f, 0.2f * _s, 0.157f * _s * _g), W(0.3f, 0.52f, 0.02f));
                Shape("TabardBack", body, PrimitiveType.Cube, tabard, new Vector3(0f, 0.2f * _s, -0.157f * _s * _g), W(0.3f, 0.52f, 0.02f));
                Material gold = _palette.Lit(Gold, 0.7f);
                // One layer further out: 0.169 with half of 0.01 added ends at 0.174, just proud
                // of the tabard's 0.167.
                Shape("EmblemUpright", body, PrimitiveType.Cube, gold, new Vector3(0f, 0.27f * _s, 0.169f * _s * _g), W(0.05f, 0.2f, 0.01f));
                Shape("EmblemBar", body, PrimitiveType.Cube, gold, new Vector3(0f, 0.31f * _s, 0.169f * _s * _g), W(0.16f, 0.05f, 0.01f));
                // Reaches 0.16 forward, behind the tabard's face at 0.167, so the belt shows only
                // at the sides, where it is wider than the cloth.
                Shape("SwordBelt", body, PrimitiveType.Cube, Dark, V(0f, 0.1f, 0f), W(0.48f, 0.05f, 0.32f));
                // The knight is complete here, so the extras further down, such as the backpack
                // and scarf, have no effect on it.
                return;
            }

            // Both keys carry the two colours, so looks with different stripes ask the palette
            // under different names. The name ArtTextures.Bands gives its picture holds only the
            // number of bands and could not tell them apart.
            Material shirt = _look.Extras.HasFlag(Extras.StripedShirt)
                ? _palette.Named($"striped {_look.Shirt} {_look.Accent}", () => new Material("Striped Shirt")
                {
                    Texture = _palette.Texture($"bands {_look.Shirt} {_look.Accent}", () => ArtTextures.Bands(6, _look.Shirt, _look.Accent)),
                    Smoothness = 0.1f,
                })
                : Cloth(_look.Shirt);

            if (IsApe)
            {
                Shape("Pelvis", body, PrimitiveType.Cube, Cloth(_look.Pants), V(0f, 0.04f, 0f), W(0.38f, 0.18f, 0.25f));
                Shape("Torso", body, PrimitiveType.Cube, Fur, V(0f, 0.3f, -0.01f), W(0.44f, 0.44f, 0.28f));
                Shape("Chest", body, PrimitiveType.Sphere, _palette.Lit(Color.Lerp(_look.Hair, _look.Skin, 0.55f), 0.05f), V(0f, 0.27f, 0.1f), W(0.34f, 0.36f, 0.1f));
                Shape("Shoulders", body, PrimitiveType.Capsule, Fur, V(0f, 0.46f, -0.02f), W(0.16f, 0.56f, 0.2f), new Vector3(0f, 0f, 90f));

                // The tail curls up behind the hips in three pieces.
                Shape("TailBase", body, PrimitiveType.Capsule, Fur, V(0f, 0.02f, -0.2f), V(0.06f, 0.22f, 0.06f), new Vector3(-60f, 0f, 0f));
                Shape("TailMid", body, PrimitiveType.Capsule, Fur, V(0f, 0.12f, -0.33f), V(0.055f, 0.2f, 0.055f), new Vector3(-10f, 0f, 0f));
                Shape("TailTip", body, PrimitiveType.Sphere, Fur, V(0f, 0.22f, -0.31f), V(0.07f, 0.07f, 0.07f));
            }
            else
            {
                Shape("Pelvis", body, PrimitiveType.Cube, Cloth(_look.Pants), V(0f, 0.04f, 0f), W(0.4f, 0.18f, 0.25f));
                Shape("Torso", body, PrimitiveType.Cube, shirt, V(0f, 0.29f, 0f), W(0.44f, 0.42f, 0.27f));
                Shape("Shoulders", body, PrimitiveType.Capsule, shirt, V(0f, 0.45f, 0f), W(0.17f, 0.58f, 0.23f), new Vector3(0f, 0f, 90f));
                // Only clearly stout figures get a belly, and not over stripes. At girth 1.2 the
                // sphere reaches 0.07 + 0.12 = 0.19 forward, past the torso's front at 0.162.
                if (_g > 1.1f && !_look.Extras.HasFlag(Extras.StripedShirt))
                {
                    Shape("Belly", body, PrimitiveType.Sphere, shirt, V(0f, 0.2f, 0.07f), W(0.38f, 0.3f, 0.2f));
                }
            }

            // These flags are tested one by one, so they can be combined, and an ape wears them as
            // a person does.
            Extras x = _look.Extras;
            if (x.HasFlag(Extras.LifeJacket))
            {
                Material jacket = Cloth(_look.Accent);
                // A shell around the torso: 0.48 by 0.31 against 0.44 by 0.27. The strap is larger
                // again, at 0.49 by 0.32, so it lies on top of the jacket.
                Shape("LifeJacket", body, PrimitiveType.Cube, jacket, V(0f, 0.31f, 0f), W(0.48f, 0.36f, 0.31f));
                Shape("JacketCollar", body, PrimitiveType.Cylinder, jacket, V(0f, 0.5f, -0.01f), W(0.26f, 0.07f, 0.24f));
                Shape("JacketStrap", body, PrimitiveType.Cube, Dark, V(0f, 0.24f, 0f), W(0.49f, 0.035f, 0.32f));
            }

            if (x.HasFlag(Extras.Backpack))
            {
                Material pack = Cloth(_look.Accent);
                // The offset follows girth but the pack's own size does not. At girth 1 its near
                // face is at -0.21 + 0.075 = -0.135, exactly the back of a person's torso.
                Shape("Backpack", body, PrimitiveType.Cube, pack, new Vector3(0f, 0.3f * _s, -0.21f * _s * _g), V(0.32f, 0.38f, 0.15f));
                Shape("BackpackRoll", body, PrimitiveType.Capsule, _palette.Lit(new Color(0.35f, 0.45f, 0.3f), 0.1f), new Vector3(0f, 0.51f * _s, -0.21f * _s * _g), V(0.1f, 0.34f, 0.1f), new Vector3(0f, 0f, 90f));
            }

            if (x.HasFlag(Extras.Belt))
            {
                Shape("Belt", body, PrimitiveType.Cube, _palette.Lit(new Color(0.3f, 0.2f, 0.12f), 0.3f), V(0f, 0.1f, 0f), W(0.42f, 0.05f, 0.265f));
                // Sits on the belt's front face, 0.1325 deep at girth 1, and ends at 0.1425. Its
                // depth offset has to grow with girth as the belt does.
                Shape("Buckle", body, PrimitiveType.Cube, _palette.Lit(Gold, 0.8f), new Vector3(0f, 0.1f * _s, 0.135f * _s * _g), V(0.07f, 0.06f, 0.015f));
            }

            if (x.HasFlag(Extras.Whistle))
            {
                // Hung far enough forward to show over a life jacket too: at girth 1 it ends at
                // 0.163 and the jacket at 0.155.
                Shape("Whistle", body, PrimitiveType.Cylinder, _palette.Lit(new Color(0.9f, 0.9f, 0.92f), 0.8f), new Vector3(0f, 0.34f * _s, 0.148f * _s * _g), V(0.03f, 0.05f, 0.03f), new Vector3(0f, 0f, 90f));
            }

            if (x.HasFlag(Extras.Scarf))
            {
                Material scarf = Cloth(_look.Accent);
                Shape("Scarf", body, PrimitiveType.Cylinder, scarf, V(0f, 0.52f, 0f), W(0.26f, 0.08f, 0.26f));
                // Negative z is behind the figure, so the loose end hangs down the back, a little
                // to the right of the middle.
                Shape("ScarfEnd", body, PrimitiveType.Cube, scarf, new Vector3(0.06f * _s, 0.42f * _s, -0.13f * _s * _g), V(0.07f, 0.2f, 0.02f), new Vector3(0f, 0f, 10f));
            }
        }

        /// <summary>
        /// Positions are measured from the neck and go through H, so the head follows height but
        /// not girth.
        /// </summary>
        private void BuildHead(Transform head)
        {
            Extras x = _look.Extras;
            if (IsKnight)
            {
                Material helm = Armour;
                Shape("Helmet", head, PrimitiveType.Cylinder, helm, H(0f, 0.16f, 0f), H(0.32f, 0.3f, 0.32f));
                Shape("HelmetDome", head, PrimitiveType.Sphere, helm, H(0f, 0.3f, 0f), H(0.32f, 0.2f, 0.32f));
                // The helmet's radius is 0.16 and the slit's front is at 0.152 + 0.015 = 0.167, so
                // it stands out by 0.007; moved back by more than that, it would vanish into the
                // helmet.
                Shape("Visor", head, PrimitiveType.Cube, Dark, H(0f, 0.19f, 0.152f), H(0.24f, 0.035f, 0.03f));
                Shape("Breaths", head, PrimitiveType.Cube, Dark, H(0.06f, 0.1f, 0.152f), H(0.06f, 0.05f, 0.02f));
                Shape("HelmetRidge", head, PrimitiveType.Cube, _palette.Lit(Gold, 0.8f), H(0f, 0.25f, 0.155f), H(0.04f, 0.14f, 0.02f));

                // The plume: a crest of puffs sweeping back over the helmet.
                Material plume = Cloth(_look.HatColor);
                Shape("PlumeFront", head, PrimitiveType.Sphere, plume, H(0f, 0.43f, 0.04f), H(0.1f, 0.12f, 0.12f));
                Shape("PlumeTop", head, PrimitiveType.Sphere, plume, H(0f, 0.45f, -0.06f), H(0.11f, 0.13f, 0.14f));
                Shape("PlumeBack", head, PrimitiveType.Sphere, plume, H(0f, 0.41f, -0.16f), H(0.1f, 0.12f, 0.14f));
                Shape("PlumeTail", head, PrimitiveType.Sphere, plume, H(0f, 0.33f, -0.23f), H(0.08f, 0.12f, 0.1f));
                // Returns before the eyes, hair and hat, so a knight's Headwear and HairStyle
                // change nothing.
                return;
            }

            if (IsApe)
            {
                Shape("Neck", head, PrimitiveType.Cylinder, Fur, H(0f, 0.03f, 0f), H(0.14f, 0.1f, 0.14f));
                Shape("Skull", head, PrimitiveType.Sphere, Fur, H(0f, 0.18f, -0.01f), H(0.32f, 0.3f, 0.3f));
                Shape("Face", head, PrimitiveType.Sphere, Skin, H(0f, 0.18f, 0.07f), H(0.24f, 0.2f, 0.18f));
                Shape("Muzzle", head, PrimitiveType.Sphere, Skin, H(0f, 0.1f, 0.15f), H(0.17f, 0.12f, 0.14f));
                Shape("Brow", head, PrimitiveType.Capsule, Fur, H(0f, 0.235f, 0.12f), H(0.06f, 0.22f, 0.06f), new Vector3(0f, 0f, 90f));
                Shape("NostrilL", head, PrimitiveType.Sphere, Dark, H(-0.025f, 0.12f, 0.22f), H(0.025f, 0.02f, 0.02f));
                Shape("NostrilR", head, PrimitiveType.Sphere, Dark, H(0.025f, 0.12f, 0.22f), H(0.025f, 0.02f, 0.02f));
                Shape("EarL", head, PrimitiveType.Sphere, Skin, H(-0.16f, 0.2f, 0f), H(0.04f, 0.11f, 0.1f));
                Shape("EarR", head, PrimitiveType.Sphere, Skin, H(0.16f, 0.2f, 0f), H(0.04f, 0.11f, 0.1f));
                Eyes(head, 0.2f, 0.145f);
                Shape("Mouth", head, PrimitiveType.Cube, Dark, H(0f, 0.065f, 0.205f), H(0.08f, 0.012f, 0.02f));
                // An ape can wear a hat but returns before the sunglasses, beard and hair, which
                // are fitted to a person's face.
                Hat(head);
                return;
            }

            Shape("Neck", head, PrimitiveType.Cylinder, Skin, H(0f, 0.03f, 0f), H(0.11f, 0.1f, 0.11f));
            Shape("Skull", head, PrimitiveType.Sphere, Skin, H(0f, 0.17f, 0f), H(0.3f, 0.3f, 0.3f));
            Shape("Nose", head, PrimitiveType.Sphere, Skin, H(0f, 0.15f, 0.15f), H(0.05f, 0.06f, 0.05f));
            Shape("EarL", head, PrimitiveType.Sphere, Skin, H(-0.15f, 0.17f, 0f), H(0.04f, 0.07f, 0.05f));
            Shape("EarR", head, PrimitiveType.Sphere, Skin, H(0.15f, 0.17f, 0f), H(0.04f, 0.07f, 0.05f));
            Shape("Mouth", head, PrimitiveType.Cube, _palette.Lit(new Color(0.55f, 0.2f, 0.2f), 0.3f), H(0f, 0.085f, 0.135f), H(0.07f, 0.014f, 0.02f));
            Eyes(head, 0.19f, 0.125f);
            // The lenses go over the finished eyes: they end at 0.165, and the pupils behind them
            // at 0.157.
            if (x.HasFlag(Extras.Sunglasses))
            {
                Material shades = _palette.Lit(new Color(0.08f, 0.08f, 0.12f), 0.95f);
                Shape("Sunglasses", head, PrimitiveType.Cube, shades, H(0f, 0.195f, 0.15f), H(0.25f, 0.06f, 0.03f));
                Shape("SunglassArmL", head, PrimitiveType.Cube, shades, H(-0.13f, 0.2f, 0.06f), H(0.015f, 0.015f, 0.18f));
                Shape("SunglassArmR", head, PrimitiveType.Cube, shades, H(0.13f, 0.2f, 0.06f), H(0.015f, 0.015f, 0.18f));
            }

            Material hair = Cloth(_look.Hair);
            if (x.HasFlag(Extras.Beard))
            {
                Shape("Beard", head, PrimitiveType.Sphere, hair, H(0f, 0.07f, 0.07f), H(0.26f, 0.17f, 0.2f));
            }

            // A beard brings the moustache with it, while a moustache can be worn alone.
            if (x.HasFlag(Extras.Moustache) || x.HasFlag(Extras.Beard))
            {
                Shape("Moustache", head, PrimitiveType.Capsule, hair, H(0f, 0.11f, 0.148f), H(0.035f, 0.13f, 0.03f), new Vector3(0f, 0f, 90f));
            }

            Hair(head, hair);
            Hat(head);
        }

        /// <summary>
        /// Takes y and z in head units, before H scales them, because the ape's face lies further
        /// forward than a person's: 0.145 against 0.125.
        /// </summary>
        private void Eyes(Transform head, float y, float z)
        {
            Material white = _palette.Lit(EyeWhite, 0.5f);
            Material pupil = _palette.Lit(Black, 0.9f);
            Shape("EyeL", head, PrimitiveType.Sphere, white, H(-0.058f, y, z), H(0.065f, 0.07f, 0.05f));
            Shape("EyeR", head, PrimitiveType.Sphere, white, H(0.058f, y, z), H(0.065f, 0.07f, 0.05f));
            // Moved forward by 0.022 so that the pupil ends at z + 0.032, in front of the white,
            // which ends at z + 0.025.
            Shape("PupilL", head, PrimitiveType.Sphere, pupil, H(-0.058f, y, z + 0.022f), H(0.032f, 0.04f, 0.02f));
            Shape("PupilR", head, PrimitiveType.Sphere, pupil, H(0.058f, y, z + 0.022f), H(0.032f, 0.04f, 0.02f));
        }

        private void Hair(Transform head, Material hair)
        {
            // The cap fits so closely that hair would show through: the base hair tops out at
            // 0.215 + 0.15 = 0.365 and the cap at 0.36.
            if (_look.Headwear == Headwear.SwimCap)
            {
                return;
            }

            // These styles replace the base hair and so return before it. A style named in neither
            // switch gets the base hair alone.
            switch (_look.HairStyle)
            {
                case HairStyle.None:
                    return;
                case HairStyle.Afro:
                    Shape("Hair", head, PrimitiveType.Sphere, hair, H(0f, 0.25f, -0.035f), H(0.42f, 0.38f, 0.4f));
                    return;
                case HairStyle.Mohawk:
                    Shape("Hair", head, PrimitiveType.Cube, hair, H(0f, 0.32f, -0.02f), H(0.05f, 0.12f, 0.3f));
                    Shape("HairBack", head, PrimitiveType.Cube, hair, H(0f, 0.24f, -0.14f), H(0.05f, 0.12f, 0.06f));
                    return;
            }

            // The base that the styles below add to. Close-fitting headwear is sized just above
            // its 0.315 width, such as the headband at 0.318 and the cap at 0.325, so widening the
            // hair means checking those as well.
            Shape("Hair", head, PrimitiveType.Sphere, hair, H(0f, 0.215f, -0.03f), H(0.315f, 0.3f, 0.315f));
            switch (_look.HairStyle)
            {
                case HairStyle.Spiky:
                    for (int i = 0; i < 5; i++)
                    {
                        // Fans the spikes over -40, -20, 0, 20 and 40 degrees. For i = 0 that
                        // gives x = sin(-40°) × 0.08 = -0.051 and a sideways tilt of 32 degrees;
                        // odd spikes stand 0.02 further back, so the row is staggered.
                        float a = -40f + (i * 20f);
                        Shape($"Spike{i}", head, PrimitiveType.Cone, hair, H(MathF.Sin(a * MathF.PI / 180f) * 0.08f, 0.34f, -0.03f - (0.02f * (i % 2))), H(0.07f, 0.12f, 0.07f), new Vector3(-25f, 0f, -a * 0.8f));
                    }

                    break;
                case HairStyle.Ponytail:
                    Shape("PonytailKnot", head, PrimitiveType.Sphere, hair, H(0f, 0.25f, -0.17f), H(0.09f, 0.09f, 0.09f));
                    Shape("Ponytail", head, PrimitiveType.Capsule, hair, H(0f, 0.12f, -0.2f), H(0.08f, 0.24f, 0.08f), new Vector3(-12f, 0f, 0f));
                    break;
                case HairStyle.Long:
                    Shape("HairLong", head, PrimitiveType.Cube, hair, H(0f, 0.1f, -0.1f), H(0.29f, 0.3f, 0.12f));
                    break;
                case HairStyle.Bun:
                    Shape("Bun", head, PrimitiveType.Sphere, hair, H(0f, 0.34f, -0.08f), H(0.14f, 0.13f, 0.14f));
                    break;
            }
        }

        /// <summary>
        /// Headwear without a case here adds nothing. Accent colours the trim on most of these
        /// hats, and HatColor the main part except where a case says otherwise.
        /// </summary>
        private void Hat(Transform head)
        {
            Material hat = Cloth(_look.HatColor);
            Material band = Cloth(_look.Accent);
            switch (_look.Headwear)
            {
                case Headwear.SailorCap:
                    Shape("Hat", head, PrimitiveType.Cylinder, hat, H(0f, 0.33f, -0.01f), H(0.29f, 0.1f, 0.29f));
                    Shape("HatBrim", head, PrimitiveType.Cylinder, hat, H(0f, 0.29f, -0.01f), H(0.34f, 0.04f, 0.34f));
                    Shape("HatBand", head, PrimitiveType.Cylinder, band, H(0f, 0.31f, -0.01f), H(0.3f, 0.025f, 0.3f));
                    break;
                case Headwear.SwimCap:
                    Shape("Hat", head, PrimitiveType.Sphere, _palette.Lit(_look.HatColor, 0.7f), H(0f, 0.21f, -0.02f), H(0.32f, 0.3f, 0.32f));
                    break;
                case Headwear.SafariHat:
                    Shape("Hat", head, PrimitiveType.Sphere, hat, H(0f, 0.29f, 0f), H(0.35f, 0.26f, 0.37f));
                    Shape("HatBrim", head, PrimitiveType.Cylinder, hat, H(0f, 0.27f, 0f), H(0.5f, 0.02f, 0.52f));
                    Shape("HatBand", head, PrimitiveType.Cylinder, band, H(0f, 0.3f, 0f), H(0.355f, 0.04f, 0.375f));
                    break;
                case Headwear.Bandana:
                    Shape("Hat", head, PrimitiveType.Cylinder, hat, H(0f, 0.26f, -0.01f), H(0.325f, 0.07f, 0.325f));
                    Shape("HatKnot", head, PrimitiveType.Sphere, hat, H(0f, 0.25f, -0.17f), H(0.06f, 0.06f, 0.06f));
                    Shape("HatTail", head, PrimitiveType.Cube, hat, H(0.02f, 0.17f, -0.18f), H(0.05f, 0.14f, 0.015f), new Vector3(0f, 0f, 15f));
                    break;
                case Headwear.Cap:
                    Shape("Hat", head, PrimitiveType.Sphere, hat, H(0f, 0.27f, -0.01f), H(0.325f, 0.22f, 0.325f));
                    Shape("HatVisor", head, PrimitiveType.Cube, band, H(0f, 0.275f, 0.17f), H(0.22f, 0.02f, 0.16f), new Vector3(-8f, 0f, 0f));
                    break;
                case Headwear.Captain:
                    Shape("Hat", head, PrimitiveType.Cylinder, hat, H(0f, 0.31f, 0f), H(0.32f, 0.1f, 0.32f));
                    // The crown is white whatever HatColor is; that colour shows only on the band
                    // of the hat below it.
                    Shape("HatTop", head, PrimitiveType.Cylinder, Cloth(new Color(0.96f, 0.96f, 0.96f)), H(0f, 0.375f, 0f), H(0.36f, 0.05f, 0.36f));
                    Shape("HatVisor", head, PrimitiveType.Cube, Dark, H(0f, 0.27f, 0.15f), H(0.22f, 0.02f, 0.12f), new Vector3(-10f, 0f, 0f));
                    Shape("HatBadge", head, PrimitiveType.Sphere, _palette.Emissive(Gold, new Color(0.2f, 0.15f, 0.02f), 0.8f), H(0f, 0.32f, 0.16f), H(0.05f, 0.05f, 0.02f));
                    break;
                case Headwear.Beanie:
                    Shape("Hat", head, PrimitiveType.Sphere, hat, H(0f, 0.255f, -0.01f), H(0.33f, 0.29f, 0.33f));
                    Shape("HatRim", head, PrimitiveType.Cylinder, band, H(0f, 0.225f, -0.01f), H(0.335f, 0.06f, 0.335f));
                    Shape("HatPom", head, PrimitiveType.Sphere, band, H(0f, 0.41f, -0.01f), H(0.09f, 0.09f, 0.09f));
                    break;
                case Headwear.StrawHat:
                    Shape("HatBrim", head, PrimitiveType.Cylinder, hat, H(0f, 0.28f, 0f), H(0.58f, 0.02f, 0.58f));
                    Shape("Hat", head, PrimitiveType.Cylinder, hat, H(0f, 0.33f, 0f), H(0.27f, 0.1f, 0.27f));
                    Shape("HatBand", head, PrimitiveType.Cylinder, band, H(0f, 0.305f, 0f), H(0.275f, 0.035f, 0.275f));
                    break;
                case Headwear.Headband:
                    // The whole headband takes Accent, not HatColor.
                    Shape("Hat", head, PrimitiveType.Cylinder, band, H(0f, 0.265f, -0.005f), H(0.318f, 0.045f, 0.318f));
                    break;
            }
        }

        /// <summary>
        /// The pivot is the shoulder and the arm hangs down −y from it. The side matters only for
        /// what is held: a knight has the sword on the left and the shield on the right, and a
        /// paddle goes in the right hand.
        /// </summary>
        private void BuildArm(Transform arm, bool left)
        {
            float reach = _look.Reach;
            // Reach stretches the arm without thickening it. The hand's centre is 0.02 beyond the
            // end: 0.62 below the shoulder at reach 1, 0.74 at reach 1.2. Things held take the
            // same length so that they stay with the hand.
            float length = 0.6f * reach;
            if (IsKnight)
            {
                Shape("Pauldron", arm, PrimitiveType.Sphere, Armour, V(0.02f, -0.02f, 0f), W(0.24f, 0.2f, 0.24f));
                Shape("Arm", arm, PrimitiveType.Capsule, Armour, V(0f, -length * 0.5f, 0f), W(0.14f, length, 0.14f));
                Shape("Gauntlet", arm, PrimitiveType.Sphere, Dark, V(0f, -length - 0.02f, 0f), W(0.15f, 0.15f, 0.15f));
                if (left)
                {
                    Sword(arm, length);
                }
                else
                {
                    Shield(arm, length);
                }

                return;
            }

            // A life jacket colours the sleeves with Accent to match, but fur wins over it on an
            // ape.
            Material sleeve = IsApe ? Fur : _look.Extras.HasFlag(Extras.LifeJacket) ? Cloth(_look.Accent) : Cloth(_look.Shirt);
            // The lower arm is fur on an ape, bare skin with short sleeves, and otherwise the same
            // cloth as the sleeve, so a long-sleeved arm reads as one piece.
            Material limb = IsApe || _look.ShortSleeves ? (IsApe ? Fur : Skin) : sleeve;
            // Wider than the arm and reaching 0.22 below the shoulder, so it covers the top of the
            // limb and forms the short sleeve when the rest is skin.
            Shape("Sleeve", arm, PrimitiveType.Capsule, sleeve, V(0f, -0.09f, 0f), W(0.165f, 0.26f, 0.165f));
            Shape("Arm", arm, PrimitiveType.Capsule, limb, V(0f, -length * 0.5f, 0f), W(IsApe ? 0.15f : 0.13f, length, IsApe ? 0.15f : 0.13f));
            Shape("Hand", arm, PrimitiveType.Sphere, Skin, V(0f, -length - 0.02f, 0.005f), V(IsApe ? 0.16f : 0.135f, 0.14f, IsApe ? 0.16f : 0.135f));
            if (!left && _look.Extras.HasFlag(Extras.Paddle))
            {
                Paddle(arm, length);
            }
        }

        /// <summary>
        /// The sword lies along z at the height of the hand, so it points forward while the arm
        /// hangs and swings with it.
        /// </summary>
        private void Sword(Transform arm, float length)
        {
            var steel = _palette.Lit(new Color(0.85f, 0.87f, 0.9f), 0.95f);
            float y = -length - 0.02f;
            // Turned about x so that the cylinder's length runs along z, from -0.06 to 0.10. The
            // guard covers 0.09 to 0.13 and the blade runs from there to 0.81, so a change to one
            // piece must move the next.
            Shape("SwordGrip", arm, PrimitiveType.Cylinder, _palette.Lit(new Color(0.35f, 0.2f, 0.1f), 0.2f), V(0f, y, 0.02f), V(0.04f, 0.16f, 0.04f), new Vector3(90f, 0f, 0f));
            Shape("SwordGuard", arm, PrimitiveType.Cube, _palette.Lit(Gold, 0.8f), V(0f, y, 0.11f), V(0.22f, 0.04f, 0.04f));
            Shape("SwordBlade", arm, PrimitiveType.Cube, steel, V(0f, y, 0.47f), V(0.06f, 0.02f, 0.68f));
            Shape("SwordPommel", arm, PrimitiveType.Sphere, _palette.Lit(Gold, 0.8f), V(0f, y, -0.07f), V(0.06f, 0.06f, 0.06f));
        }

        private void Shield(Transform arm, float length)
        {
            // On the arm that faces the side-on camera, so it is seen whole.
            Material face = _palette.Lit(_look.Accent, 0.35f);
            Material rim = _palette.Lit(Gold, 0.8f);
            // Already scaled by V, as are the offsets added to it below. Those go towards +x,
            // which is outward only on the right arm.
            var at = V(0.1f, -length * 0.6f, 0.04f);
            Shape("ShieldRim", arm, PrimitiveType.Cylinder, rim, at, V(0.56f, 0.05f, 0.56f), new Vector3(0f, 0f, 90f));
            // Both discs are 0.05 thick with their axes along x. The face sits 0.012 further out
            // than the rim and is 0.06 smaller across, which leaves a gold ring 0.03 wide around
            // it.
            Shape("Shield", arm, PrimitiveType.Cylinder, face, at + V(0.012f, 0f, 0f), V(0.5f, 0.05f, 0.5f), new Vector3(0f, 0f, 90f));
            Material emblem = _palette.Lit(_look.HatColor, 0.4f);
            // The emblem spans 0.13 to 0.15 in x, and the face ends at 0.137, so the bars are sunk
            // in a little and still stand clear.
            Shape("ShieldBand", arm, PrimitiveType.Cube, emblem, at + V(0.04f, 0f, 0f), V(0.02f, 0.44f, 0.09f));
            Shape("ShieldBar", arm, PrimitiveType.Cube, emblem, at + V(0.04f, 0.04f, 0f), V(0.02f, 0.09f, 0.44f));
            Shape("ShieldBoss", arm, PrimitiveType.Sphere, rim, at + V(0.05f, 0.04f, 0f), V(0.08f, 0.1f, 0.1f));
        }

        private void Paddle(Transform arm, float length)
        {
            Material wood = _palette.Lit(new Color(0.72f, 0.52f, 0.3f), 0.3f);
            Material blade = _palette.Lit(_look.Accent, 0.4f);
            float y = -length - 0.02f;
            // Lies along z through the hand, from -0.65 to 0.85. Each blade overlaps its end by
            // 0.06: the front one starts at 0.79 and the back one ends at -0.59.
            Shape("PaddleShaft", arm, PrimitiveType.Cylinder, wood, V(0.03f, y, 0.1f), V(0.04f, 1.5f, 0.04f), new Vector3(90f, 0f, 0f));
            Shape("PaddleBladeFront", arm, PrimitiveType.Cube, blade, V(0.03f, y, 0.92f), V(0.02f, 0.16f, 0.26f));
            Shape("PaddleBladeBack", arm, PrimitiveType.Cube, blade, V(0.03f, y, -0.72f), V(0.02f, 0.16f, 0.26f));
        }

        /// <summary>
        /// Serves both legs, since nothing in it depends on the side.
        /// </summary>
        private void BuildLeg(Transform leg)
        {
            // Hips.Y is at the figure's height already, so dividing by the scale gives back unit
            // measure for V and W to scale once. The feet meet the ground only if HipL and HipR
            // are as high as Hips.
            float hip = _joints.Hips.Y / _s;
            // Stops 0.08 above the soles to leave room for the foot. With hip = 0.9 the leg is
            // 0.82 long.
            float length = hip - 0.08f;
            if (IsKnight)
            {
                Shape("Leg", leg, PrimitiveType.Capsule, Armour, V(0f, -length * 0.5f, 0f), W(0.18f, length, 0.18f));
                Shape("Knee", leg, PrimitiveType.Sphere, Armour, V(0f, -length * 0.5f, 0.03f), W(0.18f, 0.15f, 0.16f));
                // Raised by half its height of 0.12, so its underside is exactly at the soles. The
                // ape's foot and the shoe follow the same rule, with 0.045 for 0.09 and 0.055 for
                // 0.11; keep the two numbers in step.
                Shape("Boot", leg, PrimitiveType.Cube, Dark, V(0f, -hip + 0.06f, 0.05f), V(0.18f, 0.12f, 0.3f));
                return;
            }

            if (IsApe)
            {
                Shape("Leg", leg, PrimitiveType.Capsule, Fur, V(0f, -length * 0.5f, 0f), W(0.16f, length, 0.16f));
                Shape("Foot", leg, PrimitiveType.Cube, Skin, V(0f, -hip + 0.045f, 0.06f), V(0.15f, 0.09f, 0.27f));
                return;
            }

            Material pants = Cloth(_look.Pants);
            Shape("Leg", leg, PrimitiveType.Capsule, _look.Shorts ? Skin : pants, V(0f, -length * 0.5f, 0f), W(0.165f, length, 0.165f));
            if (_look.Shorts)
            {
                // Wider than the leg and reaching 0.29 below the hip, so the skin shows from there
                // down.
                Shape("ShortsLeg", leg, PrimitiveType.Cylinder, pants, V(0f, -0.14f, 0f), W(0.2f, 0.3f, 0.2f));
            }

            Shape("Shoe", leg, PrimitiveType.Cube, _palette.Lit(_look.Shoes, 0.35f), V(0f, -hip + 0.055f, 0.05f), V(0.17f, 0.11f, 0.29f));
            // Slightly larger than the shoe on each side, so it shows as a pale edge around the
            // bottom.
            Shape("Sole", leg, PrimitiveType.Cube, _palette.Lit(new Color(0.92f, 0.92f, 0.9f), 0.2f), V(0f, -hip + 0.012f, 0.05f), V(0.175f, 0.025f, 0.295f));
        }

        /// <summary>
        /// Measurements here are used as they stand, without V, so the boat is the same size for a
        /// tall or a short figure.
        /// </summary>
        private void BuildBoat()
        {
            var boat = new GameObject(_engine, "Boat", _boatParent);
            // The key names one fixed shape. If the dimensions ever come from the look, the key
            // must include them, or different hulls would be asked for under one name.
            Mesh hull = _palette.Mesh("hull small", () => ArtShapes.Hull(2.3f, 0.95f, 0.38f, 0.34f));
            var hullObject = new GameObject(_engine, "Hull", boat.Transform);
            MeshRenderer r = hullObject.AddComponent<MeshRenderer>();
            r.Mesh = hull;
            r.SharedMaterial = _palette.Lit(_look.BoatColor, 0.45f);
            hullObject.Transform.LocalPosition = new Vector3(0f, 0f, 0.15f);

            Material trim = _palette.Lit(new Color(0.96f, 0.96f, 0.94f), 0.4f);
            Material wood = _palette.Lit(new Color(0.66f, 0.47f, 0.28f), 0.2f);
            Shape("Seat", boat.Transform, PrimitiveType.Cube, wood, new Vector3(0f, 0.2f, -0.55f), new Vector3(0.84f, 0.05f, 0.26f));
            Shape("Stripe", boat.Transform, PrimitiveType.Cube, trim, new Vector3(0f, 0.36f, 1.2f), new Vector3(0.05f, 0.08f, 0.12f));
                        // Its front edge, at -0.96 + 0.16 = -0.80, lies on the pole's axis, and
                        // its top at 1.03 stays just under the pole's tip at 1.05. Move the flag
                        // and the pole together.
                        Shape("Flag", boat.Transform, PrimitiveType.Cube, Cloth(_look.Accent), new Vector3(0f, 0.93f, -0.96f), new Vector3(0.02f, 0.2f, 0.32f));
            Shape("FlagPole", boat.Transform, PrimitiveType.Cylinder, wood, new Vector3(0f, 0.6f, -0.8f), new Vector3(0.03f, 0.9f, 0.03f));
        }
    }
}
