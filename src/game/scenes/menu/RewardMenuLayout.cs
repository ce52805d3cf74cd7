/*
 * Builds the welcome gift panel, whose claim button calls the RewardMenuHandler added to the same
 * root. The layout only shows the gift: granting it is left to the handler, and no references are
 * passed to it.
 */
using System.Numerics;
using StuntRunner.Menus;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Ui;
using StuntRunner.Props;

namespace StuntRunner.Scenes.Menu;

/// <summary>The first-start gift over the main menu, with its claim button.</summary>
public static class RewardMenuLayout
{
    public static Template Template(MenuTemplates menus) => new("RewardMenu", root =>
    {
        MenuArt art = menus.Art;
        // The order of 30 puts this canvas above the main menu's 10, and the half-transparent
        // backdrop leaves that menu dimly visible.
        RectTransform rect = MenuArt.Root(root, "RewardMenu", 30, new Color(0f, 0f, 0f, 0.55f));
        var handler = root.Add(new RewardMenuHandler());
        Image panel = Image.Create(rect.Transform, "Panel", art.Panel);
        panel.Type = ImageType.Sliced;
        panel.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(620f, 400f));
        Text heading = MenuArt.Label(panel.Transform, "Heading", "Welcome!", 56, new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(560f, 80f), Color.FromHex("#ffd84a"));
        heading.Bold = true;
        // The amount is fixed text, not read from the handler, so a change to the gift must be
        // made here as well.
        MenuArt.Label(panel.Transform, "Gift", "A start-up gift of 2000$", 34, new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(560f, 60f));
        Image coin = Image.Create(panel.Transform, "Coin", art.Coin);
        coin.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 220f), new Vector2(64f, 64f));
        coin.RaycastTarget = false;
        Button claim = art.Button(panel.Transform, "ClaimButton", "Claim", new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(260f, 80f), Color.FromHex("#3fae5a"), handler.CliamStartUpReward, 38);
        claim.GameObject.Add(new Tween_Scale { size = new Vector3(1.12f, 1.12f, 1f), time = 0.5f });
    });
}
