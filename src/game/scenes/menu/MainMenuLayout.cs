/*
 * Builds the main menu's widgets in code when its template is made into an object. The
 * MainMenuHandler is added first because the buttons bind to its methods, and it gets both sprites
 * of each sound switch. The widgets it has to reach later are assigned to its fields once they
 * exist, and the drop-down's contents are then hidden. The help box is built under the same root,
 * and the link to the mode menu is set last.
 */
using System.Numerics;
using StuntRunner.Menus;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Ui;
using StuntRunner.Props;
using StuntRunner.Scenes.Services;

namespace StuntRunner.Scenes.Menu;

/// <summary>The main menu: Play, the services' screens, the store and policy links, and the settings drop-down.</summary>
public static class MainMenuLayout
{
    public static Template Template(MenuTemplates menus) => new("MainMenu", root =>
    {
        MenuArt art = menus.Art;
        RectTransform rect = MenuArt.Root(root, "MainMenu", 10, Color.FromHex("#1d2a44"));
        var handler = root.Add(new MainMenuHandler
        {
            musicOnSprite = art.MusicOn,
            musicOffSprite = art.MusicOff,
            sfxOnSprite = art.SfxOn,
            sfxOffSprite = art.SfxOff,
            QuitMenu = menus.Quit,
        });
        Transform t = rect.Transform;
        Text title = MenuArt.Label(t, "Title", "Stunt Runner", 96, new Vector2(0.5f, 0f), new Vector2(0f, 90f), new Vector2(1100f, 130f), Color.FromHex("#ffd84a"));
        title.Bold = true;
        title.Shadow = true;
        MenuArt.Label(t, "Subtitle", "run, jump, survive", 34, new Vector2(0.5f, 0f), new Vector2(0f, 225f), new Vector2(900f, 50f));

        Button play = art.Button(t, "PlayButton", "Play", new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(320f, 100f), Color.FromHex("#3fae5a"), handler.PlayButton, 48);
        play.GameObject.Add(new ButtonAnimation { x = 1.08f, y = 1.08f, time = 0.6f });
        // The four bottom buttons are 240 wide with centres 260 apart (-390, -130, 130, 390),
        // which leaves gaps of 20 and keeps the row centred; a fifth button means new positions
        // for the row.
        art.Button(t, "LeaderboardButton", "Leaderboard", new Vector2(0.5f, 1f), new Vector2(-390f, -90f), new Vector2(240f, 70f), Color.FromHex("#3a7bd5"), handler.ShowLeaderBoard, 26);
        art.Button(t, "AchievementsButton", "Achievements", new Vector2(0.5f, 1f), new Vector2(-130f, -90f), new Vector2(240f, 70f), Color.FromHex("#3a7bd5"), handler.ShowAchivements, 26);
        art.Button(t, "MoreGamesButton", "More Games", new Vector2(0.5f, 1f), new Vector2(130f, -90f), new Vector2(240f, 70f), Color.FromHex("#e0883a"), handler.MoreGames, 26);
        art.Button(t, "PrivacyButton", "Privacy", new Vector2(0.5f, 1f), new Vector2(390f, -90f), new Vector2(240f, 70f), Color.FromHex("#6b7785"), handler.PrivacyPolicy, 26);

        // The settings drop-down: the switches and the sign-out button start hidden under the settings button.
        art.Button(t, "SettingsButton", "Settings", new Vector2(0f, 0f), new Vector2(40f, 40f), new Vector2(200f, 70f), Color.FromHex("#6b7785"), handler.SettingDropDownButton, 26);
        // Both switches are built with their "on" picture whatever the stored setting is; the
        // handler holds the on and off sprites needed to change it.
        Button music = IconButton(t, "MusicButton", art.MusicOn, new Vector2(40f, 130f), handler.MusicButton);
        Button sfx = IconButton(t, "SfxButton", art.SfxOn, new Vector2(160f, 130f), handler.SfxButton);
        Button signOut = art.Button(t, "GLoggedOutButton", "Sign out", new Vector2(0f, 0f), new Vector2(40f, 230f), new Vector2(200f, 60f), Color.FromHex("#c0392b"), handler.GLogOut, 24);
        // The handler keeps direct references, so it can still reach these objects after they are
        // made inactive below.
        handler.musicButton = music.GameObject;
        handler.sfxButton = sfx.GameObject;
        handler.GLoggedOutButton = signOut.GameObject;
        handler.iconAdsButton = IconSlotLayout.Create(t, "IconAdsButton", new Vector2(1f, 0.5f), new Vector2(-60f, 40f), handler.OnIconClick);
        // Hidden only after they are built and handed over; the settings button stays visible and
        // its callback belongs to the same handler.
        music.GameObject.SetActive(false);
        sfx.GameObject.SetActive(false);
        signOut.GameObject.SetActive(false);

        HelpDialogueLayout.Build(t, art);

        // Built last: the mode menu depends on a stored setting read when the main menu is made.
        handler.NextMenu = menus.ModeMenu;
    });

    /// <summary>
    /// Makes a square button that shows a picture only: the white tint leaves the sprite's own
    /// colours unchanged and the null label adds no text. The position is measured from the
    /// top-left corner.
    /// </summary>
    private static Button IconButton(Transform parent, string name, Sprite sprite, Vector2 position, Action onClick)
    {
        Button b = Button.Create(parent, name, new Vector2(80f, 80f), sprite, Color.White, null, 28, onClick);
        b.RectTransform.Place(Vector2.Zero, position, new Vector2(80f, 80f));
        return b;
    }
}
