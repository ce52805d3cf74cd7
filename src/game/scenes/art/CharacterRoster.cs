/*
 * Holds the cast as one fixed table and answers lookups into it by mode and index. OfMode filters
 * the table and sorts by Index, Templates turns that sorted list into templates, and Find scans
 * the table directly for the first match, giving null when there is none, as for index 3 in the
 * boat mode, which has only 0 to 2. The table's order carries no meaning: Marina stands before
 * Johnson although her index is 1 and his is 0. The indices of a mode must stay unique and run
 * from 0 without gaps, or a position in Templates no longer equals the index that Find takes.
 */
using StuntRunner.Platform.Core;

namespace StuntRunner.Scenes.Art;

/// <summary>
/// Every playable character: four for the water mode, four for the jungle, four knights for Pro, and the
/// boat mode's three players. Index is the character's place within its mode.
/// </summary>
public static class CharacterRoster
{
    /// <summary>
    /// The four skin tones must stay above All. Static field initialisers run in the order they are
    /// written, and the entries of All read these fields while the list is being built; placed
    /// below it, a tone would still hold its type's default value at that moment. A tone is shared,
    /// so changing this one recolours Marina, Skipper Sal, Mango and Captain Pip together.
    /// </summary>
    private static readonly Color Fair = new(0.96f, 0.80f, 0.68f);
    private static readonly Color Tan = new(0.86f, 0.64f, 0.47f);
    private static readonly Color Brown = new(0.62f, 0.42f, 0.28f);
    /// <summary>
    /// Coral alone has this tone. The Baboon sets its own skin colour in its entry, and the four
    /// knights set none, so they keep the default skin of CharacterLook, as they do its default
    /// trousers, shoes and hair.
    /// </summary>
    private static readonly Color Deep = new(0.42f, 0.27f, 0.18f);

    /// <summary>
    /// A look states only what differs from the defaults of CharacterLook: the Baboon names no
    /// Shirt and so gets the default blue, and an entry without Headwear or Extras gets the zero
    /// value of that enum. Height and Girth also move the joints, not just the size: Sir Bramble at
    /// 1.9 has a scale of 1.9 / 1.8, about 1.056, so CharacterJoints puts his hips at 0.92 times
    /// that, about 0.97. Name is what builds the template, so for the boat players it must stay
    /// "player00" to "player02" while Title can change freely.
    /// </summary>
    public static readonly IReadOnlyList<CharacterEntry> All =
    [
        new("Marina", "Marina", ArtMode.Water, 1, new CharacterLook
        {
            Height = 1.74f, Girth = 0.92f, Skin = Fair, Shirt = new(0.1f, 0.72f, 0.72f), Pants = new(0.98f, 0.78f, 0.18f), Shoes = new(0.95f, 0.45f, 0.55f),
            Hair = new(0.85f, 0.55f, 0.2f), HairStyle = HairStyle.Ponytail, ShortSleeves = true, Shorts = true, Accent = new(0.98f, 0.5f, 0.6f),
            Headwear = Headwear.Headband,
        }),
        new("Johnson", "Johnson", ArtMode.Water, 0, new CharacterLook
        {
            Height = 1.86f, Girth = 1.05f, Skin = Tan, Shirt = new(0.96f, 0.96f, 0.94f), Pants = new(0.9f, 0.15f, 0.12f), Shoes = new(0.95f, 0.95f, 0.95f),
            Hair = new(0.95f, 0.85f, 0.5f), HairStyle = HairStyle.Short, ShortSleeves = true, Shorts = true, Extras = Extras.Sunglasses | Extras.Whistle,
            Accent = new(0.9f, 0.15f, 0.12f),
        }),
        new("Skipper Sal", "Skipper Sal", ArtMode.Water, 2, new CharacterLook
        {
            Height = 1.78f, Girth = 1.2f, Skin = Fair, Shirt = new(0.97f, 0.97f, 0.97f), Accent = new(0.12f, 0.22f, 0.55f), Pants = new(0.12f, 0.22f, 0.55f),
            Shoes = new(0.3f, 0.2f, 0.12f), Hair = new(0.55f, 0.55f, 0.58f), HairStyle = HairStyle.Short, Headwear = Headwear.SailorCap,
            HatColor = new(0.97f, 0.97f, 0.97f), Extras = Extras.StripedShirt | Extras.Beard,
        }),
        new("Coral", "Coral", ArtMode.Water, 3, new CharacterLook
        {
            Height = 1.7f, Girth = 0.95f, Skin = Deep, Shirt = new(0.98f, 0.42f, 0.35f), Pants = new(0.25f, 0.2f, 0.55f), Shoes = new(0.98f, 0.85f, 0.2f),
            Hair = new(0.1f, 0.07f, 0.05f), HairStyle = HairStyle.Afro, ShortSleeves = true, Shorts = true, Accent = new(0.98f, 0.85f, 0.2f),
            Headwear = Headwear.Headband,
        }),

        new("Ranger Rex", "Ranger Rex", ArtMode.Jungle, 2, new CharacterLook
        {
            Height = 1.82f, Girth = 1.05f, Skin = Tan, Shirt = new(0.76f, 0.68f, 0.45f), Pants = new(0.45f, 0.35f, 0.22f), Shoes = new(0.3f, 0.2f, 0.12f),
            Hair = new(0.3f, 0.2f, 0.12f), Headwear = Headwear.SafariHat, HatColor = new(0.9f, 0.85f, 0.7f), Accent = new(0.5f, 0.32f, 0.18f),
            Extras = Extras.Backpack | Extras.Belt | Extras.Moustache, ShortSleeves = true,
        }),
        new("Fern", "Fern", ArtMode.Jungle, 1, new CharacterLook
        {
            Height = 1.72f, Girth = 0.9f, Skin = Brown, Shirt = new(0.35f, 0.7f, 0.3f), Pants = new(0.5f, 0.32f, 0.2f), Shoes = new(0.55f, 0.35f, 0.2f),
            Hair = new(0.15f, 0.1f, 0.06f), HairStyle = HairStyle.Bun, Headwear = Headwear.Headband, Accent = new(0.95f, 0.55f, 0.15f),
            ShortSleeves = true, Shorts = true,
        }),
        new("Baboon", "Baboon", ArtMode.Jungle, 0, new CharacterLook
        {
            Kind = FigureKind.Ape, Height = 1.7f, Girth = 1.15f, Reach = 1.2f, Skin = new(0.85f, 0.6f, 0.55f), Hair = new(0.45f, 0.32f, 0.2f),
            Pants = new(0.85f, 0.2f, 0.2f), Headwear = Headwear.Cap, HatColor = new(0.98f, 0.8f, 0.15f), Accent = new(0.2f, 0.45f, 0.85f),
        }),
        new("Mango", "Mango", ArtMode.Jungle, 3, new CharacterLook
        {
            Height = 1.8f, Girth = 1f, Skin = Fair, Shirt = new(0.98f, 0.6f, 0.12f), Pants = new(0.2f, 0.45f, 0.35f), Shoes = new(0.2f, 0.2f, 0.22f),
            Hair = new(0.75f, 0.2f, 0.1f), HairStyle = HairStyle.Spiky, Headwear = Headwear.Bandana, HatColor = new(0.2f, 0.45f, 0.35f),
            Accent = new(0.98f, 0.9f, 0.3f), Extras = Extras.Scarf,
        }),

        new("Sir Clank", "Sir Clank", ArtMode.Pro, 0, new CharacterLook
        {
            Kind = FigureKind.Knight, Height = 1.84f, Girth = 1.1f, Shirt = new(0.78f, 0.8f, 0.84f), Accent = new(0.75f, 0.1f, 0.12f),
            HatColor = new(0.9f, 0.15f, 0.15f),
        }),
        new("Dame Rowan", "Dame Rowan", ArtMode.Pro, 1, new CharacterLook
        {
            Kind = FigureKind.Knight, Height = 1.76f, Girth = 0.95f, Shirt = new(0.92f, 0.78f, 0.4f), Accent = new(0.15f, 0.5f, 0.25f),
            HatColor = new(0.96f, 0.96f, 0.92f),
        }),
        new("Sir Bramble", "Sir Bramble", ArtMode.Pro, 2, new CharacterLook
        {
            Kind = FigureKind.Knight, Height = 1.9f, Girth = 1.2f, Shirt = new(0.36f, 0.38f, 0.42f), Accent = new(0.45f, 0.2f, 0.6f),
            HatColor = new(0.3f, 0.85f, 0.4f),
        }),
        new("Lady Ember", "Lady Ember", ArtMode.Pro, 3, new CharacterLook
        {
            Kind = FigureKind.Knight, Height = 1.74f, Girth = 0.95f, Shirt = new(0.78f, 0.5f, 0.3f), Accent = new(0.12f, 0.3f, 0.75f),
            HatColor = new(0.98f, 0.55f, 0.1f),
        }),

        new("player00", "Captain Pip", ArtMode.Boat, 0, new CharacterLook
        {
            InBoat = true, Height = 1.76f, Girth = 1.05f, Skin = Fair, Shirt = new(0.12f, 0.2f, 0.45f), Pants = new(0.12f, 0.2f, 0.45f),
            Hair = new(0.92f, 0.92f, 0.9f), Headwear = Headwear.Captain, HatColor = new(0.12f, 0.2f, 0.45f), Accent = new(0.98f, 0.5f, 0.1f),
            Extras = Extras.LifeJacket | Extras.Beard | Extras.Paddle, BoatColor = new(0.88f, 0.2f, 0.18f),
        }),
        new("player01", "Nell", ArtMode.Boat, 1, new CharacterLook
        {
            InBoat = true, Height = 1.7f, Girth = 0.92f, Skin = Brown, Shirt = new(0.98f, 0.85f, 0.15f), Pants = new(0.2f, 0.3f, 0.5f),
            Hair = new(0.12f, 0.08f, 0.05f), HairStyle = HairStyle.Long, Headwear = Headwear.Beanie, HatColor = new(0.2f, 0.6f, 0.9f),
            Accent = new(0.95f, 0.3f, 0.4f), Extras = Extras.Paddle, BoatColor = new(0.18f, 0.48f, 0.85f),
        }),
        new("player02", "Finn", ArtMode.Boat, 2, new CharacterLook
        {
            InBoat = true, Height = 1.82f, Girth = 1f, Skin = Tan, Shirt = new(0.3f, 0.7f, 0.4f), Pants = new(0.8f, 0.72f, 0.55f),
            Hair = new(0.6f, 0.35f, 0.15f), HairStyle = HairStyle.Short, Headwear = Headwear.StrawHat, HatColor = new(0.92f, 0.8f, 0.45f),
            Accent = new(0.9f, 0.2f, 0.2f), Extras = Extras.Paddle | Extras.Scarf, BoatColor = new(0.62f, 0.42f, 0.24f), ShortSleeves = true,
        }),
    ];

    /// <summary>The characters of one mode, in index order.</summary>
    public static IReadOnlyList<CharacterEntry> OfMode(ArtMode mode) => All.Where(c => c.Mode == mode).OrderBy(c => c.Index).ToArray();

    /// <summary>The character a mode's index picks, or none outside the roster.</summary>
    public static CharacterEntry? Find(ArtMode mode, int index) => All.FirstOrDefault(c => c.Mode == mode && c.Index == index);

    /// <summary>Templates of one mode's characters in index order: the level scenes' player list.</summary>
    public static Template[] Templates(ArtMode mode) => OfMode(mode).Select(c => c.Template()).ToArray();
}
