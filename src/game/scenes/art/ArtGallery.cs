/*
 * Builds one static world holding all the exhibits, then moves a single camera through it. The
 * static tables are filled once: MakeStations lists the camera poses, MakeSpots the character
 * positions and MakeProbes the test colours. Build reads CharacterSpots and places the other
 * pieces with hand-set offsets from the same ModeOrigin and PropsX that the stations use, so a
 * piece and the station that looks at it must be moved together. After Build returns, three
 * behaviours run by themselves each frame: GalleryTour on the camera, EffectLoop on the effects
 * root and BlinkForShow on the props stage.
 */
using System.Numerics;
using StuntRunner.Platform.Character;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Input;
using StuntRunner.Platform.Render;

namespace StuntRunner.Scenes.Art;

/// <summary>
/// A scene that shows all the art: each mode's characters, its environment seen as the game sees it, every
/// prop, and the effects going off. The camera moves from station to station every few seconds (Left and
/// Right step through them). Opened with --scene artgallery.
/// </summary>
public static class ArtGallery
{
    public const string Name = "artgallery";

    /// <summary>Seconds the camera stays at each station.</summary>
    public const float StationSeconds = 4f;

    /// <summary>How far apart the four modes' parts stand, so each is out of the others' sight.</summary>
    public const float ModeSpacing = 3000f;

    /// <summary>Where the props and effects stand, in the water mode's part.</summary>
    public const float PropsX = 200f;

    /// <summary>
    /// Hands Build over as a callback under the given index and Name; nothing is constructed by
    /// this method itself.
    /// </summary>
    public static void Register(Engine engine, int index) => engine.Scenes.Register(index, Name, Build);

    /// <summary>The stations in tour order.</summary>
    public static IReadOnlyList<GalleryStation> Stations { get; } = MakeStations();

    /// <summary>Where each roster character stands and which way it turns (degrees about y).</summary>
    public static IReadOnlyList<(CharacterEntry Character, Vector3 Position, float Yaw)> CharacterSpots { get; } = MakeSpots();

    /// <summary>
    /// Points of the first station's characters, in each root's own space, where the camera sees a colour
    /// of theirs: the picture test looks for those colours there.
    /// </summary>
    public static IReadOnlyList<(string Character, Vector3 LocalPoint, Color Colour)> ColourProbes { get; } = MakeProbes();

    /// <summary>
    /// Stacks the modes along y by their enum number, so Pro (2) starts at (0, 6000, 0). Changing
    /// the numbers in ArtMode moves the parts, and giving two modes the same number would lay them
    /// over each other.
    /// </summary>
    public static Vector3 ModeOrigin(ArtMode mode) => new(0f, (int)mode * ModeSpacing, 0f);

    /// <summary>
    /// Fills the scene in one pass. The order matters in two places: the effect templates are
    /// registered before EffectLoop loads them by name, and the tour gets its sun before the first
    /// Show.
    /// </summary>
    public static void Build(Scene scene)
    {
        Engine engine = scene.Engine;
        EffectArt.Register(engine.Resources);
        var cameraObject = new GameObject(engine, "Main Camera") { Tag = Camera.MainCameraTag };
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        // Must stay well below ModeSpacing: at 900 against 3000, the neighbouring modes' parts are
        // beyond what the camera draws.
        camera.FarClip = 900f;
        Light sun = new GameObject(engine, "Sun").AddComponent<Light>();

        foreach (ArtMode mode in Enum.GetValues<ArtMode>())
        {
            Vector3 o = ModeOrigin(mode);
            engine.Instantiate(EnvironmentArt.Template(mode), o, Quaternion.Identity);
            // Boat characters get no ground, since MakeSpots puts them just above sea level. The
            // other stages are centred on x = 3.4, the same middle that MakeSpots and the
            // character stations use.
            if (mode != ArtMode.Boat)
            {
                var stage = new GameObject(engine, $"{mode} Stage");
                stage.Transform.Position = o + new Vector3(3.4f, -0.5f, 0f);
                PropArt.Ground(stage.Transform, new Vector3(12f, 1f, 3f), mode);
            }

            // The lane's own origin is 40 along x from the mode's origin; the level stations stand
            // at 44, a little right of it.
            Lane(engine, mode, o + new Vector3(40f, 0f, 0f));
        }

        foreach ((CharacterEntry c, Vector3 position, float yaw) in CharacterSpots)
        {
            GameObject figure = c.Build(engine);
            figure.Transform.Position = position;
            figure.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
            // Freezes the figure in a pose rather than animating it. At 0.6 a leg swings 28 × 0.6
            // = 16.8 degrees; those in boats get the smaller 0.25.
            Stride(figure, c.Mode == ArtMode.Boat ? 0.25f : 0.6f);
        }

        // Everyone side on, the way the game shows them, mid-stride.
        var parade = new GameObject(engine, "Parade");
        // Stands 60 left of the props, the offset that the "Everyone side on" station also uses.
        parade.Transform.Position = ModeOrigin(ArtMode.Water) + new Vector3(PropsX - 60f, 0f, 0f);
        Place(parade.Transform, new Vector3(0f, -0.5f, 0f), p => PropArt.Ground(p, new Vector3(30f, 1f, 3f), ArtMode.Water));
        for (int i = 0; i < CharacterRoster.All.Count; i++)
        {
            CharacterEntry c = CharacterRoster.All[i];
            GameObject runner = c.Build(engine, parade.Transform);
            runner.Name += " side on";
            // The row starts at -12.6 and steps by 1.8, so fifteen characters fill -12.6 to 12.6
            // evenly about the parade's middle. The ground under them reaches from -15 to 15, so a
            // longer roster needs a new start and a wider ground.
            runner.Transform.LocalPosition = new Vector3(-12.6f + (i * 1.8f), c.Look.InBoat ? 0.35f : 0f, 0f);
            runner.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
            if (c.Look.InBoat)
            {
                Stride(runner, 0.3f);
            }
            else
            {
                Run(runner);
            }
        }

        Props(engine, ModeOrigin(ArtMode.Water) + new Vector3(PropsX, 0f, 0f));
        foreach (ArtMode mode in Enum.GetValues<ArtMode>())
        {
            var card = new Material($"{mode} card") { Texture = ModeCardArt.Paint(mode), Unlit = true };
            GameObject quad = engine.Render.CreatePrimitive(PrimitiveType.Quad, card, $"Mode{(int)mode}");
            // The four cards land at -5.1, -1.7, 1.7 and 5.1 about PropsX + 150, where the "Mode
            // cards" station looks. With a width of 3.2 and a step of 3.4, a gap of 0.2 is left
            // between neighbours.
            quad.Transform.Position = ModeOrigin(ArtMode.Water) + new Vector3(PropsX + 150f + ((int)mode * 3.4f) - 5.1f, 2.5f, 0f);
            quad.Transform.LocalScale = new Vector3(3.2f, 2f, 1f);
        }
        Transform effects = new GameObject(engine, "Effects").Transform;
        effects.Position = ModeOrigin(ArtMode.Pro) + new Vector3(PropsX, 0f, 0f);
        var effectStage = new GameObject(engine, "Effects Stage");
        effectStage.Transform.Position = effects.Position + new Vector3(4.5f, -0.5f, 0f);
        PropArt.Ground(effectStage.Transform, new Vector3(14f, 1f, 3f), ArtMode.Pro);
        effects.GameObject.AddComponent<EffectLoop>();

        // Sits on the camera's own object because the tour moves its own Transform. Sun has to be
        // set before Show(0), which leaves out the sky and light when there is no sun.
        GalleryTour tour = cameraObject.AddComponent<GalleryTour>();
        tour.Sun = sun;
        tour.Show(0);
    }

    /// <summary>Bends a character's joints into a running stride: 1 is a full stride, 0 stands straight.</summary>
    public static void Stride(GameObject character, float amount)
    {
        // Each arm swings against the leg on its own side, so the left leg and right arm turn one
        // way while the right leg and left arm turn the other.
        Turn(character, CharacterArt.LegL, 28f * amount);
        Turn(character, CharacterArt.LegR, -28f * amount);
        Turn(character, CharacterArt.ArmL, -32f * amount);
        Turn(character, CharacterArt.ArmR, 32f * amount);
        Turn(character, CharacterArt.Body, 6f * amount);
        Turn(character, CharacterArt.Head, -4f * amount);
    }

    /// <summary>Sets the engine's animator running on a character, the way the levels will.</summary>
    private static void Run(GameObject character)
    {
        Animator animator = character.AddComponent<Animator>();
        animator.DrivesLocomotion = false;
        animator.Play("Run");
    }

    /// <summary>
    /// Sets the part's rotation outright instead of adding to it, so posing a character twice
    /// leaves only the second pose. A part the character does not have is skipped.
    /// </summary>
    private static void Turn(GameObject character, string part, float degrees)
    {
        Transform? t = CharacterArt.Part(character, part);
        if (t != null)
        {
            t.LocalEulerAngles = new Vector3(degrees, 0f, 0f);
        }
    }

    /// <summary>A stretch of level as the game shows it: ground, a runner, coins and the mode's typical pieces.</summary>
    private static void Lane(Engine engine, ArtMode mode, Vector3 at)
    {
        var lane = new GameObject(engine, $"{mode} Lane");
        lane.Transform.Position = at;
        Transform t = lane.Transform;
        // The two grounds cover -14 to -4 and 3 to 15, which leaves a stretch of open water
        // between them for the drifting boat at 0.
        if (mode == ArtMode.Boat)
        {
            Place(t, new Vector3(-9f, -0.5f, 0f), p => PropArt.Ground(p, new Vector3(10f, 1f, 3f), mode));
            Place(t, new Vector3(9f, -0.5f, 0f), p => PropArt.Ground(p, new Vector3(12f, 1f, 3f), mode));
            Place(t, new Vector3(0f, EnvironmentArt.SeaLevel + 0.3f, 0f), p => PropArt.DriftingBoat(p, new Vector3(3.5f, 1f, 1.5f)));
            GameObject boat = CharacterRoster.OfMode(ArtMode.Boat)[0].Build(engine, t);
            boat.Name += " rowing";
            boat.Transform.LocalPosition = new Vector3(-5f, 0.3f, 0f);
            boat.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
            Place(t, new Vector3(12f, 0f, 0f), p => PropArt.LampPosts(p, 5f).Root);
        }
        else
        {
            // The ground ends at 1, the platform spans 4 to 10 with its top one unit higher, and
            // the last ground starts at 11, so the runner's path has two gaps.
            Place(t, new Vector3(-6f, -0.5f, 0f), p => PropArt.Ground(p, new Vector3(14f, 1f, 3f), mode));
            Place(t, new Vector3(7f, 0.5f, 0f), p => PropArt.Platform(p, new Vector3(6f, 1f, 3f), mode));
            Place(t, new Vector3(14f, -0.5f, 0f), p => PropArt.Ground(p, new Vector3(6f, 1f, 3f), mode));
            // The roster must hold at least three Jungle characters and two for Water and Pro, or
            // the index is out of range.
            GameObject runner = CharacterRoster.OfMode(mode)[mode == ArtMode.Jungle ? 2 : 1].Build(engine, t);
            runner.Name += " running";
            runner.Transform.LocalPosition = new Vector3(-4f, 0f, 0f);
            runner.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
            Run(runner);
            switch (mode)
            {
                case ArtMode.Water:
                    Place(t, new Vector3(1.5f, 0.6f, 0f), p => PropArt.Hurdle(p, new Vector3(0.4f, 1.2f, 2.4f)));
                    break;
                case ArtMode.Jungle:
                    Place(t, new Vector3(1.5f, 0.35f, 0f), p => PropArt.Log(p, new Vector3(0.7f, 0.7f, 2.6f)));
                    Place(t, new Vector3(12f, 3.2f, 0f), p => PropArt.Ring(p, new Vector3(2.4f, 2.4f, 0.4f)));
                    break;
                case ArtMode.Pro:
                    Place(t, new Vector3(1.2f, 3.5f, 0f), p => PropArt.Hammer(p, new Vector3(1.4f, 4f, 1.6f)));
                    Place(t, new Vector3(14f, 1.5f, 0f), p => PropArt.CheckpointFlag(p, 3f));
                    break;
            }
        }

        for (int i = 0; i < 6; i++)
        {
            // Two groups of three: the first at x = -2, -0.6 and 0.8, height 2.1; the second is
            // pushed 3 along and 1 up, to x = 5.2, 6.6 and 8, height 3.1, which puts it over the
            // raised platform in the lanes that have one.
            Place(t, new Vector3(-2f + (i * 1.4f) + (i > 2 ? 3f : 0f), 2.1f + (i > 2 ? 1f : 0f), 0f), p => PropArt.Coin(p));
        }
    }

    /// <summary>Every prop in three rows of a stage, one station each.</summary>
    private static void Props(Engine engine, Vector3 at)
    {
        // The x offsets here pair with the stations' offsets from the same point: 6 views the
        // obstacles, 19 the spinners, 39 the grounds and 55.5 the finish and harbour.
        var stage = new GameObject(engine, "Props");
        stage.Transform.Position = at;
        Transform t = stage.Transform;
        Place(t, new Vector3(10f, -0.5f, 0f), p => PropArt.Ground(p, new Vector3(30f, 1f, 3f), ArtMode.Water));
        Place(t, new Vector3(0f, 0.35f, 0f), p => PropArt.Log(p, new Vector3(2.4f, 0.7f, 0.7f)));
        Place(t, new Vector3(3f, 1.5f, 0f), p => PropArt.CheckpointFlag(p, 3f));
        Place(t, new Vector3(5.5f, 0.6f, 0f), p => PropArt.Hurdle(p, new Vector3(0.4f, 1.2f, 2.4f)));
        Place(t, new Vector3(8f, 1.4f, 0f), p => PropArt.Coin(p));
        Place(t, new Vector3(8f, 2.6f, 0f), p => PropArt.LightPickup(p));
        Place(t, new Vector3(11f, 2f, 0f), p => PropArt.Hammer(p, new Vector3(1.2f, 3.5f, 1.4f)));
        Place(t, new Vector3(14.5f, 1.8f, 0f), p => PropArt.SpinningBar(p, new Vector3(4f, 0.35f, 0.35f)));
        Place(t, new Vector3(18f, 1.7f, 0f), p => PropArt.Ring(p, new Vector3(2.6f, 2.6f, 0.4f)));
        Place(t, new Vector3(21f, 1f, 0f), p => PropArt.CapsuleObstacle(p, new Vector3(0.9f, 2f, 0.9f)));
        Place(t, new Vector3(24f, 0.6f, 0f), p => PropArt.CylinderObstacle(p, new Vector3(2.4f, 1.2f, 1.2f)));

        Place(t, new Vector3(32f, -0.5f, 0f), p => PropArt.Ground(p, new Vector3(4f, 1f, 3f), ArtMode.Water));
        Place(t, new Vector3(36.5f, -0.5f, 0f), p => PropArt.Ground(p, new Vector3(4f, 1f, 3f), ArtMode.Jungle));
        Place(t, new Vector3(41f, -0.5f, 0f), p => PropArt.Ground(p, new Vector3(4f, 1f, 3f), ArtMode.Pro));
        Place(t, new Vector3(45.5f, -0.5f, 0f), p => PropArt.Ground(p, new Vector3(4f, 1f, 3f), ArtMode.Boat));
        Place(t, new Vector3(34f, 2f, 0f), p => PropArt.MovingPlatform(p, new Vector3(3f, 0.5f, 2.5f)));
        Place(t, new Vector3(38.5f, 2.5f, 0f), p => PropArt.FallingTile(p, new Vector3(2f, 0.4f, 2f)));
        Place(t, new Vector3(43f, 2.2f, 0f), p => PropArt.ArrowStrip(p, new Vector3(2.5f, 0.1f, 1.2f)));
        Place(t, new Vector3(50.5f, 2f, 0f), p => PropArt.FinishArch(p, new Vector3(0.5f, 4f, 3.4f)));
        Place(t, new Vector3(53f, EnvironmentArt.SeaLevel + 0.5f, 0f), p => PropArt.SeaWater(p, new Vector3(4f, 1f, 3f)));
        Place(t, new Vector3(56.5f, EnvironmentArt.SeaLevel + 0.4f, 0f), p => PropArt.DriftingBoat(p, new Vector3(3.5f, 1f, 1.5f)));
        Place(t, new Vector3(61f, -0.5f, 0f), p => PropArt.Ground(p, new Vector3(6f, 1f, 3f), ArtMode.Boat));
        (GameObject _, Light a, Light b) = PropArt.LampPosts(t, 4f);
        // Climbs two parents from the first light to reach the object to move, so it relies on how
        // LampPosts nests its lights. Another nesting would move a different object or fail on a
        // missing parent.
        a.Transform.Parent!.Parent!.LocalPosition = new Vector3(61f, 0f, 0f);
        stage.AddComponent<BlinkForShow>().Lights = [a, b];
    }

    /// <summary>
    /// The holder carries the position, so a builder only has to attach its piece to the transform
    /// it is given. What the builder returns is ignored.
    /// </summary>
    private static void Place(Transform parent, Vector3 local, Func<Transform, GameObject> build)
    {
        var holder = new GameObject(parent.GameObject.Engine, "Piece", parent);
        holder.Transform.LocalPosition = local;
        build(holder.Transform);
    }

    /// <summary>
    /// Makes fifteen stations: four of characters, four of levels and seven more, so a full tour
    /// lasts 15 × 4 = 60 seconds. The Water characters must stay first, because ColourProbes
    /// describes what the first station shows.
    /// </summary>
    private static List<GalleryStation> MakeStations()
    {
        var list = new List<GalleryStation>();
        foreach (ArtMode mode in Enum.GetValues<ArtMode>())
        {
            Vector3 o = ModeOrigin(mode);
            list.Add(new GalleryStation($"{mode} characters", mode, o + new Vector3(3.4f, 1.5f, -5.4f), new Vector3(5f, 0f, 0f)));
        }

        foreach (ArtMode mode in Enum.GetValues<ArtMode>())
        {
            list.Add(new GalleryStation($"{mode} level", mode, ModeOrigin(mode) + new Vector3(44f, 4.5f, -13f), new Vector3(8f, 0f, 0f)));
        }

        Vector3 props = ModeOrigin(ArtMode.Water) + new Vector3(PropsX, 0f, 0f);
        list.Add(new GalleryStation("Everyone side on", ArtMode.Water, props + new Vector3(-60f, 2.4f, -17f), new Vector3(4f, 0f, 0f)));
        list.Add(new GalleryStation("Obstacles", ArtMode.Water, props + new Vector3(6f, 2.6f, -9f), new Vector3(8f, 0f, 0f)));
        list.Add(new GalleryStation("Spinners", ArtMode.Water, props + new Vector3(19f, 2.6f, -9f), new Vector3(8f, 0f, 0f)));
        list.Add(new GalleryStation("Grounds", ArtMode.Water, props + new Vector3(39f, 2.6f, -9f), new Vector3(10f, 0f, 0f)));
        list.Add(new GalleryStation("Finish and harbour", ArtMode.Water, props + new Vector3(55.5f, 2.6f, -10f), new Vector3(8f, 0f, 0f)));
        list.Add(new GalleryStation("Mode cards", ArtMode.Water, props + new Vector3(150f, 2.5f, -8f), Vector3.Zero));
        list.Add(new GalleryStation("Effects", ArtMode.Pro, ModeOrigin(ArtMode.Pro) + new Vector3(PropsX + 4.5f, 2f, -7.5f), new Vector3(5f, 0f, 0f)));
        return list;
    }

    private static List<(CharacterEntry, Vector3, float)> MakeSpots()
    {
        var spots = new List<(CharacterEntry, Vector3, float)>();
        foreach (ArtMode mode in Enum.GetValues<ArtMode>())
        {
            IReadOnlyList<CharacterEntry> cast = CharacterRoster.OfMode(mode);
            float gap = mode == ArtMode.Boat ? 2.2f : 1.5f;
            // Centres the row on x = 3.4 whatever the cast's size. Four characters 1.5 apart start
            // at 3.4 - 2.25 = 1.15 and end at 5.65; a single one stands at 3.4 itself.
            float start = 3.4f - ((cast.Count - 1) * gap * 0.5f);
            float y = mode == ArtMode.Boat ? EnvironmentArt.SeaLevel + 0.3f : 0f;
            for (int i = 0; i < cast.Count; i++)
            {
                spots.Add((cast[i], ModeOrigin(mode) + new Vector3(start + (i * gap), y, 0f), mode == ArtMode.Boat ? 235f : 200f));
            }
        }

        return spots;
    }

    private static List<(string, Vector3, Color)> MakeProbes()
    {
        // A point on the torso a little off the middle (clear of whistles and buckles), or on the hips.
        Vector3 Torso(CharacterEntry c) => new(0.1f * c.Look.Girth, c.Joints.Hips.Y + (0.25f * c.Look.Height / 1.8f), 0f);
        // Offsets grow with the character: the height part is 0.04 at a height of 1.8 and half
        // that at 0.9, while the sideways part follows the girth.
        Vector3 Hips(CharacterEntry c) => new(0.08f * c.Look.Girth, c.Joints.Hips.Y + (0.04f * c.Look.Height / 1.8f), 0f);
        // Needs at least four Water characters. This runs while the class's static members are set
        // up, so a failure here would make the whole gallery unusable, not just the probes.
        IReadOnlyList<CharacterEntry> water = CharacterRoster.OfMode(ArtMode.Water);
        return
        [
            (water[0].Name, Torso(water[0]), water[0].Look.Shirt),
            (water[1].Name, Torso(water[1]), water[1].Look.Shirt),
            (water[2].Name, Hips(water[2]), water[2].Look.Pants),
            (water[3].Name, Torso(water[3]), water[3].Look.Shirt),
        ];
    }

    /// <summary>Moves the camera between the stations and gives each its mode's sky and light.</summary>
    internal sealed class GalleryTour : Behaviour
    {
        /// <summary>
        /// Stays -1 until the first Show, so it is not yet a valid index into Stations.
        /// </summary>
        private int _station = -1;
        private float _timer;

        public Light? Sun { get; set; }

        public bool AutoAdvance { get; set; } = true;

        public int Station => _station;

        /// <summary>
        /// Accepts any nearby number, which lets Update ask for one past either end without
        /// checking.
        /// </summary>
        public void Show(int station)
        {
            int count = Stations.Count;
            // The remainder of a negative number is negative in C#, hence the added count. With 15
            // stations, -1 becomes -1 + 15 = 14 and 15 becomes 0.
            _station = ((station % count) + count) % count;
            // Restarting the clock gives a station reached by key its full time too.
            _timer = 0f;
            GalleryStation s = Stations[_station];
            Transform.Position = s.CameraPosition;
            Transform.EulerAngles = s.CameraAngles;
            if (Sun != null)
            {
                SkyArt.Apply(Engine, s.Mode, Sun);
            }
        }

        protected override void Update()
        {
            if (Engine.Input.GetKeyDown(Key.Right))
            {
                Show(_station + 1);
            }
            else if (Engine.Input.GetKeyDown(Key.Left))
            {
                Show(_station - 1);
            }

            // Unscaled time keeps the tour moving when game time is slowed or stopped. The clock
            // also runs while AutoAdvance is off, so switching it on after a long stay moves on at
            // the next update.
            _timer += Time.UnscaledDeltaTime;
            if (AutoAdvance && _timer >= StationSeconds)
            {
                Show(_station + 1);
            }
        }
    }

    /// <summary>Sets off each effect in turn, over and over.</summary>
    private sealed class EffectLoop : Behaviour
    {
        /// <summary>
        /// Starts at zero, so the first update sets off an effect at once.
        /// </summary>
        private float _timer;
        private int _next;

        protected override void Update()
        {
            _timer -= Time.DeltaTime;
            if (_timer > 0f)
            {
                return;
            }

            // Set afresh rather than added to, so a long frame sets off one effect and does not
            // catch up on missed ones.
            _timer = 0.45f;
            string name = EffectArt.Names[_next];
            Template? effect = Engine.Resources.Load(name);
            // A name with no template still uses up its turn, leaving a pause instead of stopping
            // the loop.
            if (effect != null)
            {
                // Each effect has its own spot, 3 apart: the first four fall at 0, 3, 6 and 9,
                // whose middle is the 4.5 where the stage and station are centred.
                Vector3 at = Transform.Position + new Vector3(_next * 3f, 1.2f, 0f);
                Engine.Instantiate(effect, at, Quaternion.Identity);
            }

            _next = (_next + 1) % EffectArt.Names.Length;
        }
    }

    /// <summary>Blinks the gallery's lamp pair the way the level's lights do: dark and lit by turns.</summary>
    private sealed class BlinkForShow : Behaviour
    {
        public Light[] Lights { get; set; } = [];

        protected override void Update()
        {
            // Counts 0.4-second steps since the start: even steps are dark, odd ones lit. At 1.0
            // seconds, 1.0 / 0.4 = 2.5 is cut to 2, so the lamps are dark. Reading the clock
            // instead of keeping a timer holds the lamps in step.
            float on = ((int)(Time.SinceStart / 0.4) % 2) == 0 ? 0f : 1.5f;
            foreach (Light l in Lights)
            {
                l.Intensity = on;
            }
        }
    }
}
