using StuntRunner.Platform.Core;

namespace StuntRunner.Scenes.Art;

/// <summary>
/// Everything that makes one character look like itself: build, colours, hair, headwear and extras.
/// Knights use <see cref="Shirt"/> for their armour, <see cref="Accent"/> for the tabard and shield, and
/// <see cref="HatColor"/> for the plume.
/// </summary>
public sealed record CharacterLook
{
    public FigureKind Kind { get; init; } = FigureKind.Person;

    /// <summary>From the soles to the top of the head, about 1.8.</summary>
    public float Height { get; init; } = 1.8f;

    /// <summary>Width of the torso and limbs: 1 normal, more for a stocky build.</summary>
    public float Girth { get; init; } = 1f;

    /// <summary>Arm length: 1 normal, more for an ape.</summary>
    public float Reach { get; init; } = 1f;

    public Color Skin { get; init; } = new(0.93f, 0.74f, 0.60f);

    public Color Shirt { get; init; } = new(0.2f, 0.5f, 0.9f);

    public Color Pants { get; init; } = new(0.2f, 0.25f, 0.4f);

    public Color Shoes { get; init; } = new(0.15f, 0.12f, 0.1f);

    public Color Hair { get; init; } = new(0.25f, 0.16f, 0.1f);

    public Color HatColor { get; init; } = new(0.95f, 0.95f, 0.95f);

    /// <summary>A second colour: stripes, tabard, shield, backpack, boat.</summary>
    public Color Accent { get; init; } = new(0.95f, 0.8f, 0.2f);

    public HairStyle HairStyle { get; init; } = HairStyle.Short;

    public Headwear Headwear { get; init; }

    public Extras Extras { get; init; }

    public bool ShortSleeves { get; init; }

    public bool Shorts { get; init; }

    /// <summary>Stands in a small boat (the boat mode's players).</summary>
    public bool InBoat { get; init; }

    public Color BoatColor { get; init; } = new(0.85f, 0.25f, 0.2f);
}
