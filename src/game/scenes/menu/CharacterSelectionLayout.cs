/*
 * Builds the character selection screen for the current mode. The root carries the
 * CharacterSelection handler and has two children: an interface canvas and a stage with one model
 * per character. The handler is added early because the buttons bind to its methods, while the
 * arrays and labels it works on are assigned at the end, once they exist. Names, prices and object
 * names come from CharacterSlots and the stats from CharacterStats, all looked up by the
 * character's position in the mode.
 */
using System.Numerics;
using StuntRunner.Menus;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Ui;
using StuntRunner.Scenes.Level;
using StuntRunner.Scenes.Services;
using StuntRunner.State;

namespace StuntRunner.Scenes.Menu;

/// <summary>Character selection: the mode's runners as 3D figures on the left, their stat rows and prices on the right.</summary>
public static class CharacterSelectionLayout
{
    public static Template Template(MenuTemplates menus) => new("CharacterSelection", root =>
    {
        MenuArt art = menus.Art;

        // The figures stand in the 3D view behind a clear interface; the interface is a child so its layout
        // never moves the stage the figures stand on.
        root.Tag = "CharacterSelection";
        var ui = new GameObject(root.Engine, "Interface", root.Transform);
        // The root already has the tag, so the canvas stays Untagged and a search by tag finds the
        // object that holds the handler.
        RectTransform rect = MenuArt.Root(ui, "Untagged", 10, Color.Clear);
        Transform t = rect.Transform;
        // Read when the builder runs and limited to 0 to 2, so a mode of 3 shows the characters of
        // mode 2.
        int mode = Math.Clamp(Constants.CurrentMode, 0, 2);
        MenuArt.Title(t, "Select Character");
        var handler = root.Add(new CharacterSelection
        {
            NextMenu = menus.Loading,
            PreviousMenu = menus.LevelSelection,
            AvailableCredit = art.Credit(t),
        });

        var stage = new GameObject(root.Engine, "Stage", root.Transform);
        stage.Transform.LocalPosition = new Vector3(-1.3f, -0.35f, 0f);
        string[] names = CharacterSlots.NamesOf(mode);
        var characters = new Character[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            // Prices and stats are kept per slot, not per character. A mode with more names than
            // prices reuses the last slot, so a character at index 4 would cost 8000 like index 3,
            // instead of running past the arrays.
            int slot = Math.Min(i, CharacterSlots.PriceToUnlock.Length - 1);
            // Uses i rather than slot, because this name keys the unlock: mode 1, index 2 gives
            // Character6. Names stay distinct between modes only while a mode has at most four
            // characters.
            var model = new GameObject(root.Engine, CharacterSlots.ObjectName(mode, i), stage.Transform);
            model.Transform.LocalPosition = Vector3.Zero;
            model.Transform.LocalEulerAngles = new Vector3(0f, 200f, 0f);
            // With no roster entry the model stays empty, but the character is still added, so the
            // array keeps in step with the names.
            if (Art.CharacterRoster.Find((Art.ArtMode)mode, i) is { } look)
            {
                Art.CharacterArt.BuildInto(new GameObject(root.Engine, "Model", model.Transform), look.Look, model.Transform);
            }
            // A price of 0 marks the character as unlocked: index 1 is free, while indexes 0, 2
            // and 3 start locked at 2000, 4500 and 8000.
            characters[i] = new Character
            {
                CharacterName = names[i],
                characterObject = model,
                Islocked = CharacterSlots.PriceToUnlock[slot] > 0,
                PriceToUnlock = CharacterSlots.PriceToUnlock[slot],
                DefaultStatValue = CharacterStats.DefaultStatValue[slot],
                StatLimit = CharacterStats.StatLimit[slot],
            };
        }

        Text name = MenuArt.Label(t, "CharacterName", "", 44, new Vector2(0.25f, 1f), new Vector2(0f, -170f), new Vector2(420f, 60f));
        name.Bold = true;
        name.Shadow = true;
        art.Button(t, "LeftButton", "<", new Vector2(0.25f, 1f), new Vector2(-220f, -170f), new Vector2(80f, 80f), Color.FromHex("#3a7bd5"), handler.LeftButton, 40);
        art.Button(t, "RightButton", ">", new Vector2(0.25f, 1f), new Vector2(220f, -170f), new Vector2(80f, 80f), Color.FromHex("#3a7bd5"), handler.RightButton, 40);

        Image panel = Image.Create(t, "StatsPanel", art.Panel);
        panel.Type = ImageType.Sliced;
        panel.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-40f, 10f), new Vector2(600f, 420f));
        Text stats = MenuArt.Label(panel.Transform, "Heading", "Stats", 36, new Vector2(0.5f, 0f), new Vector2(0f, 20f), new Vector2(400f, 50f), Color.FromHex("#ffd84a"));
        stats.Bold = true;
        var rows = new GameObject[CharacterSlots.StatNames.Length];
        // Rows are 100 tall and 110 apart, starting at 80. A third row ends at 400 of the panel's
        // 420, so a fourth would need a taller panel.
        for (int i = 0; i < rows.Length; i++)
        {
            // Children by position: 0 holds the bar, 1 holds the price label, 2 the upgrade button.
            RectTransform row = RectTransform.Create(panel.Transform, CharacterSlots.StatNames[i]).Place(new Vector2(0.5f, 0f), new Vector2(0f, 80f + (i * 110f)), new Vector2(560f, 100f));
            art.Bar(row.Transform, "Bar", new Vector2(0f, 0.5f), new Vector2(170f, 16f), new Vector2(200f, 28f));
            RectTransform priceHolder = RectTransform.Create(row.Transform, "Price").Place(new Vector2(0f, 0.5f), new Vector2(385f, 16f), new Vector2(110f, 40f));
            MenuArt.Label(priceHolder.Transform, "PriceText", "", 26, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(110f, 40f));
            // Every row passes the same method and no row index, so the click itself does not tell
            // the handler which stat was meant.
            Button upgrade = Button.Create(row.Transform, "Upgrade", new Vector2(60f, 60f), art.Face, Color.FromHex("#3fae5a"), "+", 40, handler.UpgradeButton);
            upgrade.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-5f, 16f), new Vector2(60f, 60f));
            // Created last so that it becomes child 3 and leaves the three positions above
            // unchanged.
            MenuArt.Label(row.Transform, "StatName", CharacterSlots.StatNames[i], 28, new Vector2(0f, 0.5f), new Vector2(10f, 16f), new Vector2(150f, 36f), null, TextAnchor.MiddleLeft);
            rows[i] = row.GameObject;
        }

        Text priceTag = MenuArt.Label(t, "CharacterPriceTag", "", 30, new Vector2(0.25f, 1f), new Vector2(0f, -115f), new Vector2(400f, 44f));
        Button unlock = art.Button(t, "UnlockLockButton", "Unlock", new Vector2(0.25f, 1f), new Vector2(0f, -50f), new Vector2(240f, 64f), Color.FromHex("#e0883a"), handler.UnlockCharacterButton, 30);
        art.Button(t, "PlayButton", "Play", new Vector2(1f, 1f), new Vector2(-190f, -40f), new Vector2(300f, 80f), Color.FromHex("#3fae5a"), handler.PlayButton, 40);
        art.Button(t, "back", "Back", new Vector2(0f, 0f), new Vector2(30f, 30f), new Vector2(160f, 64f), Color.FromHex("#6b7785"), handler.BackButton, 28);

        // Both arrays keep the order of their loops, so an index into them matches the character's
        // place in the mode or the stat's place in StatNames.
        handler.CharacterArray = characters;
        handler.CharacterStatsArray = rows;
        handler.CharacterNameText = name;
        handler.CharacterPriceTag = priceTag;
        handler.UnlockLockButton = unlock.GameObject;
        handler.iconAdsButton = IconSlotLayout.Create(t, "IconAdsButton", new Vector2(0f, 0.5f), new Vector2(30f, -40f), handler.OnIconClick);
    });
}
