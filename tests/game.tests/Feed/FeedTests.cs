/*
 * Follows the promoted-games feed from the HTTP answer to the icon slots of the menus and on to
 * the store page a click opens. A test lays out answers on its FeedServer, starts a FeedFixture
 * that runs the game against it, waits for the icons and then opens menus. Routes must stand
 * before the fixture starts, because the feed is fetched while the menu scene loads, and a menu
 * takes its icons when it opens, not later. Icons are solid colours, so one pixel tells which game
 * a slot shows.
 */
using System.Numerics;
using StuntRunner.Game.Tests.LevelMenus;
using StuntRunner.Level;
using StuntRunner.Menus;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Ui;
using StuntRunner.Scenes.Level;
using StuntRunner.Scenes.Services;
using StuntRunner.Services;
using StuntRunner.Tests.Support;

namespace StuntRunner.Game.Tests.Feed;

/// <summary>
/// xUnit makes a new instance for every test case, so each has its own server, routes and hit
/// counts. The fixture is a using local of the test method, so the game is shut down before Dispose
/// stops the server.
/// </summary>
public class FeedTests : IDisposable
{
    /// <summary>
    /// The package name is appended as it stands, so an expected page is this prefix plus the name.
    /// </summary>
    private const string Store = "https://play.google.com/store/apps/details?id=";

    private readonly FeedServer _server = new();

    public void Dispose() => _server.Dispose();

    /// <summary>
    /// Makes one feed entry with an absolute icon address on this test's server. The name goes into
    /// the JSON unescaped, so it must not hold quotes or backslashes.
    /// </summary>
    private string Entry(string package, string iconPath) => $"{{\"PackageName\":\"{package}\",\"Link\":\"{_server.Url(iconPath)}\"}}";

    /// <summary>
    /// One pixel is enough because the icons are a single colour. A hidden slot gives a null
    /// texture, which makes this throw and fails the test.
    /// </summary>
    private static Color ColourOf(Texture? t) => t!.GetPixel(0, 0);

    [Fact]
    public void One_game_fills_every_one_slot_menu_and_the_first_slot_of_the_three_slot_menus()
    {
        _server.Text("/feed", "[" + Entry("com.maker.racer", "/racer.png") + "]").Icon("/racer.png", 255, 0, 0);
        using FeedFixture f = FeedFixture.Start(_server);
        // The menus below must open after the icon is in the list, since they do not fill in
        // later.
        f.WaitFor(() => f.Downloaded.Length == 1, "the icon");
        Assert.Equal(Color.Red, ColourOf(f.Ads.downloadedDataList[0].Image));

        GameObject main = f.OpenMainMenu();
        Assert.Equal(Color.Red, ColourOf(FeedFixture.IconIn(main, "IconAdsButton")));
        Assert.Equal("com.maker.racer", main.GetComponent<MainMenuHandler>()!.currentGamePackageName);

        // First of six clicks: main menu, character selection, level selection, quit, level-clear
        // and game-over. Each must open exactly one page for the count at the end to hold.
        ClickSlot(f, main, "IconAdsButton");
        Behaviour.Destroy(main);

        GameObject characters = f.Open(f.Menus.CharacterSelection);
        Assert.Equal(Color.Red, ColourOf(FeedFixture.IconIn(characters, "IconAdsButton")));
        Assert.Equal("com.maker.racer", characters.GetComponent<CharacterSelection>()!.currentGamePackageName);
        ClickSlot(f, characters, "IconAdsButton");
        Behaviour.Destroy(characters);

        GameObject levels = f.Open(f.Menus.LevelSelection);
        ClickSlot(f, levels, "IconAdsButton1");
        GameObject quit = f.Open(ServiceTemplates.QuitMenu());
        // The quit menu is opened only after the level selection was clicked, and both stay open
        // so that the loop can check their three slots together.
        ClickSlot(f, quit, "IconAdsButton1");
        foreach (GameObject menu in new[] { levels, quit })
        {
            Assert.Equal(Color.Red, ColourOf(FeedFixture.IconIn(menu, "IconAdsButton1")));
            Assert.Null(FeedFixture.IconIn(menu, "IconAdsButton2"));
            Assert.Null(FeedFixture.IconIn(menu, "IconAdsButton3"));
        }

        Assert.Equal(("com.maker.racer", "", ""), Names(levels.GetComponent<LevelSelection>()!));
        QuitMenuHandler q = quit.GetComponent<QuitMenuHandler>()!;
        Assert.Equal(("com.maker.racer", "", ""), (q.currentGamePackageName1, q.currentGamePackageName2, q.currentGamePackageName3));

        // The result menus over a level: the level-clear menu on the real road, then the game-over menu.
        Behaviour.Destroy(quit);
        f.OpenLevel();
        SubMenuHandler clear = f.Host.Clear();
        Assert.Equal(Color.Red, ColourOf(FeedFixture.IconIn(clear.GameObject, "IconAdsButton")));
        Assert.Equal("com.maker.racer", clear.currentGamePackageName);
        ClickSlot(f, clear.GameObject, "IconAdsButton");
        Behaviour.Destroy(clear.GameObject);
        GameObject over = f.Open(ResultMenus.LevelFail(new ResultMenuArt(), ServiceTemplates.LoadingMenu()));
        Assert.Equal(Color.Red, ColourOf(FeedFixture.IconIn(over, "IconAdsButton")));
        ClickSlot(f, over, "IconAdsButton");
        Assert.Empty(f.Engine.Exceptions);

        // Every slot was pressed with the pointer where it is drawn: nothing covers it.
        Assert.Equal(Enumerable.Repeat(Store + "com.maker.racer", 6), f.Engine.UrlOpener.Opened);
    }

    private static (string, string, string) Names(LevelSelection l) => (l.currentGamePackageName1, l.currentGamePackageName2, l.currentGamePackageName3);

    [Fact]
    public void While_nothing_has_arrived_every_slot_stays_hidden_and_a_menu_fills_only_from_what_is_there_when_it_opens()
    {
        // The icon comes late: the first main menu, made with the ads controller, finds the list empty.
        _server.Text("/feed", "[" + Entry("com.maker.racer", "/racer.png") + "]").Icon("/racer.png", 255, 0, 0, delayMs: 400);
        using FeedFixture f = FeedFixture.Start(_server);
        // This menu came with the scene, within the fixture's first two frames and so well before
        // the 400 ms icon. The level selection is opened early for the same reason.
        GameObject first = f.Engine.Scenes.FindWithTag("MainMenu")!;
        GameObject levels = f.Open(f.Menus.LevelSelection);
        f.WaitFor(() => f.Downloaded.Length == 1, "the icon");
        // Extra frames after the arrival would give an open menu the chance to pick the icon up,
        // so the null checks below mean that it does not.
        f.Host.RunFrames(5);
        Assert.Null(FeedFixture.IconIn(first, "IconAdsButton"));
        Assert.Null(FeedFixture.IconIn(levels, "IconAdsButton1"));
        Assert.Equal("", first.GetComponent<MainMenuHandler>()!.currentGamePackageName);

        // The same list now fills a menu made after the arrival, which shows that the moment of
        // opening decides and not the icon.
        Assert.Equal(Color.Red, ColourOf(FeedFixture.IconIn(f.OpenMainMenu(), "IconAdsButton")));
    }

    [Fact]
    public void Three_games_show_in_the_order_their_icons_arrived_and_a_one_slot_menu_only_picks_the_first_two()
    {
        // The feed order is slow, quick, middle, but the delays of 700, 0 and 250 ms make the
        // arrival order quick, middle, slow. That works only if the icons are fetched side by
        // side. The longer timeout below leaves room for the slowest one.
        _server.Text("/feed", "[" + Entry("com.maker.slow", "/slow.png") + "," + Entry("com.maker.quick", "/quick.png") + "," + Entry("com.maker.middle", "/middle.png") + "]")
            .Icon("/slow.png", 255, 0, 0, delayMs: 700)
            .Icon("/quick.png", 0, 255, 0)
            .Icon("/middle.png", 0, 0, 255, delayMs: 250);
        using FeedFixture f = FeedFixture.Start(_server, timeout: TimeSpan.FromSeconds(5));
        f.WaitFor(() => f.Downloaded.Length == 3, "three icons");
        Assert.Equal(["com.maker.quick", "com.maker.middle", "com.maker.slow"], f.Downloaded);

        GameObject levels = f.Open(f.Menus.LevelSelection);
        Assert.Equal(("com.maker.quick", "com.maker.middle", "com.maker.slow"), Names(levels.GetComponent<LevelSelection>()!));
        Assert.Equal(
            [new Color(0f, 1f, 0f), Color.Blue, Color.Red],
            new[] { "IconAdsButton1", "IconAdsButton2", "IconAdsButton3" }.Select(s => ColourOf(FeedFixture.IconIn(levels, s))).ToArray());

        // The level selection's slots open their own game's page, make no sound and stay as they are.
        LevelSelection l = levels.GetComponent<LevelSelection>()!;
        // Slot numbers start at 1, so 3 is the last slot, while 0 and 4 lie just outside the range
        // and must open nothing. That leaves a single opened page.
        l.OnIconClick(3);
        l.OnIconClick(0);
        l.OnIconClick(4);
        Assert.Equal([Store + "com.maker.slow"], f.Engine.UrlOpener.Opened);
        Assert.Equal("com.maker.slow", l.currentGamePackageName3);

        // Clicking the main menu's icon opens that game's page and shows a game again; the newest arrival never comes up.
        GameObject main = f.OpenMainMenu();
        MainMenuHandler handler = main.GetComponent<MainMenuHandler>()!;
        var shown = new HashSet<string>();
        // Repeats so that both candidates can turn up. If each pick were even and independent, the
        // chance of seeing only one game in 40 rounds would be about 1 in 2 to the power of 39.
        for (int i = 0; i < 40; i++)
        {
            // Must be read before the click, because the click may put another game in the slot
            // while the page opened belongs to the old one.
            string before = handler.currentGamePackageName;
            shown.Add(before);
            ClickSlot(f, main, "IconAdsButton");
            Assert.Equal(Store + before, f.Engine.UrlOpener.Opened[^1]);
            // One page is already open from the level selection's third slot, and this round adds
            // its own: after the first click, with i at 0, the count is 2.
            Assert.Equal(i + 2, f.Engine.UrlOpener.Opened.Count);
        }

        Assert.Equal(new HashSet<string> { "com.maker.quick", "com.maker.middle" }, shown);
        Assert.Empty(f.Engine.Exceptions);
    }

    /// <summary>
    /// Clicks through the pointer instead of calling the handler, so a slot covered by something
    /// else would fail the test. Single demands exactly one button of that name. The point is the
    /// middle of the rectangle: X 100 and width 40 give 120. The frames afterwards let the game
    /// handle the click before the caller checks.
    /// </summary>
    private static void ClickSlot(FeedFixture f, GameObject menu, string slotName)
    {
        GameObject slot = menu.GetComponentsInChildren<Button>().Single(b => b.GameObject.Name == slotName).GameObject;
        Rect r = slot.GetComponent<RectTransform>()!.GetReferenceRect();
        f.Host.Click(new Vector2(r.X + (r.Width / 2f), r.Y + (r.Height / 2f)));
        f.Host.RunFrames(4);
    }

    [Fact]
    public void The_quit_menu_slots_open_their_game_with_a_click_sound_and_other_numbers_open_nothing()
    {
        // The second icon is held back 300 ms so that the arrival order, and with it the slot of
        // each game, is fixed.
        _server.Text("/feed", "[" + Entry("com.maker.one", "/one.png") + "," + Entry("com.maker.two", "/two.png") + "]")
            .Icon("/one.png", 255, 0, 0)
            .Icon("/two.png", 0, 0, 255, delayMs: 300);
        using FeedFixture f = FeedFixture.Start(_server);
        f.WaitFor(() => f.Downloaded.Length == 2, "two icons");
        GameObject quit = f.Open(ServiceTemplates.QuitMenu());
        Assert.Null(FeedFixture.IconIn(quit, "IconAdsButton3"));

        ClickSlot(f, quit, "IconAdsButton2");
        Assert.Equal([Store + "com.maker.two"], f.Engine.UrlOpener.Opened);

        // Taken after the real click, so the comparison below counts only the two direct calls.
        int sounds = ClickSounds(f);
        // With two games slot 3 is empty, and -1 is no slot at all. Both calls still play the
        // click sound, hence the count plus 2, but open no page.
        quit.GetComponent<QuitMenuHandler>()!.OnIconClick(3);
        quit.GetComponent<QuitMenuHandler>()!.OnIconClick(-1);
        f.Host.RunFrames(2);
        Assert.Equal(sounds + 2, ClickSounds(f));
        Assert.Single(f.Engine.UrlOpener.Opened);
        Assert.True(FeedFixture.IconIn(quit, "IconAdsButton2") != null, "a click never hides a slot");
    }

    /// <summary>
    /// Counts in the record of the silent audio output, by clip name, so other sounds do not
    /// disturb the result. The count runs from the start of the host, so callers compare two
    /// readings.
    /// </summary>
    private static int ClickSounds(FeedFixture f) => f.Engine.Audio.Silent!.PlayedSounds.Count(p => p.Clip == "DefaultButtonSfx");

    [Fact]
    public void This_games_own_entry_is_never_downloaded_or_shown()
    {
        _server.Text("/feed", "[" + Entry("com.stuntrunner.game", "/own.png") + "," + Entry("com.maker.other", "/other.png") + "]")
            .Icon("/own.png", 255, 0, 0)
            .Icon("/other.png", 0, 0, 255);
        using FeedFixture f = FeedFixture.Start(_server);
        f.WaitFor(() => f.Downloaded.Length == 1, "the other icon");
        // Waits out every open request, since a download of the own icon could otherwise still be
        // on its way when the checks run.
        f.Settle();
        Assert.Equal(["com.maker.other"], f.Downloaded);
        // No hit means the entry is dropped before its icon is requested, not merely filtered from
        // the list afterwards. The other game then takes the first slot without a gap.
        Assert.Equal(0, _server.Hits("/own.png"));
        Assert.Equal(("com.maker.other", "", ""), Names(f.Open(f.Menus.LevelSelection).GetComponent<LevelSelection>()!));
    }

    [Fact]
    public void An_icon_answering_an_error_is_logged_and_never_shown_and_the_others_are_unaffected()
    {
        _server.Text("/feed", "[" + Entry("com.maker.broken", "/broken.png") + "," + Entry("com.maker.fine", "/fine.png") + "]")
            .Text("/broken.png", "gone", status: 404, type: "text/plain")
            .Icon("/fine.png", 0, 0, 255);
        using FeedFixture f = FeedFixture.Start(_server);
        f.WaitFor(() => f.Downloaded.Length == 1, "the good icon");
        // The good icon can arrive before the 404 has been handled, so the warning is looked for
        // only after everything has settled.
        f.Settle();
        Assert.Equal(["com.maker.fine"], f.Downloaded);
        Assert.Contains(f.Warnings(), l => l.Contains("'com.maker.broken' did not download: HTTP 404", StringComparison.Ordinal));
        GameObject levels = f.Open(f.Menus.LevelSelection);
        Assert.Equal(Color.Blue, ColourOf(FeedFixture.IconIn(levels, "IconAdsButton1")));
        Assert.Null(FeedFixture.IconIn(levels, "IconAdsButton2"));
    }

    /// <summary>
    /// The third number is how many games must come out of the body. The 503 case carries a valid
    /// list and gives 1, so neither the status nor the text/html type stops the feed from being
    /// read.
    /// </summary>
    [Theory]
    [InlineData(500, "<html><body>Internal Server Error</body></html>", 0)]
    [InlineData(404, "Not Found", 0)]
    [InlineData(503, "[{\"PackageName\":\"com.maker.racer\",\"Link\":\"ICON\"}]", 1)]
    public void An_error_status_is_still_read_as_the_feed_so_an_error_page_shows_nothing(int status, string body, int games)
    {
        // Attribute arguments must be constants, while the server's address is known only at run
        // time, so ICON stands in the body until here.
        _server.Text("/feed", body.Replace("ICON", _server.Url("/racer.png"), StringComparison.Ordinal), status, "text/html").Icon("/racer.png", 255, 0, 0);
        using FeedFixture f = FeedFixture.Start(_server);
        f.Settle();
        Assert.Equal(games, f.Downloaded.Length);
        Assert.Equal(games, _server.Hits("/racer.png"));
        Assert.Equal(games == 1, FeedFixture.IconIn(f.OpenMainMenu(), "IconAdsButton") != null);
        if (games == 0)
        {
            Assert.Contains(f.Warnings(), l => l.Contains("does not read as a list of games", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void With_no_network_at_the_moment_of_the_fetch_nothing_is_asked_for_and_the_list_stays_empty()
    {
        _server.Text("/feed", "[" + Entry("com.maker.racer", "/racer.png") + "]").Icon("/racer.png", 255, 0, 0);
        using FeedFixture f = FeedFixture.Start(_server.Url("/feed"), offline: true);
        // Gives a request that should not exist time to start and reach the server before the hits
        // are counted.
        f.Host.RunSeconds(0.5);
        f.Settle();
        Assert.Empty(f.Downloaded);
        // Counts every path, so this rules out the feed request as well as the icon's. Being
        // offline is also no cause for a warning, as the last check shows.
        Assert.Equal(0, _server.TotalHits);
        Assert.Null(FeedFixture.IconIn(f.OpenMainMenu(), "IconAdsButton"));
        Assert.Empty(f.Warnings());
    }

    [Fact]
    public void Without_a_feed_address_the_unreachable_default_host_costs_one_warning_at_most_and_no_wait()
    {
        using FeedFixture f = FeedFixture.Start(feedUrl: null);
        // A null address leaves the option off the command line, so the default applies.
        Assert.Equal(PromotionSettings.DefaultFeedUrl, f.Ads.FeedUrl);
        f.Settle(seconds: 20); // fails when the request is still open or its answer unhandled 20 s on
        Assert.Empty(f.Downloaded);
        Assert.DoesNotContain(f.Lines(), l => l.StartsWith("Error ", StringComparison.Ordinal));
        // Whether and how the request fails depends on the machine's network, so the test allows
        // no warning or one, but no error line.
        Assert.True(f.Warnings().Length <= 1, string.Join("\n", f.Warnings()));
        Assert.NotNull(f.Engine.Scenes.FindWithTag("MainMenu"));
    }

    /// <summary>Answers a broken or hostile server gives, and a fragment of the log line each must leave.</summary>
    public static TheoryData<string, string> Hostile => new()
    {
        { "not json", "does not read as a list of games" },
        { "object", "does not read as a list of games" },
        { "deep", "does not read as a list of games" },
        { "20 MB", "larger than" },
        { "silent", "no answer within 1 s" },
        { "redirect loop", "more than 3 redirects" },
        { "giant image", "40000×40000 pixels" },
        { "no image", "not an image" },
        { "odd package names", "is not a plain package identifier" },
        { "odd icon links", "is not an http or https address" },
        { "too many entries", "only the first 20 are looked at" },
    };

    /// <summary>
    /// The first argument picks the case in the switch below, so every key in the table needs a
    /// case of the same name. The second is a part of the warning expected.
    /// </summary>
    [Theory]
    [MemberData(nameof(Hostile))]
    public void A_hostile_answer_leaves_the_game_running_the_list_without_it_and_a_log_line(string answer, string logged)
    {
        string good = Entry("com.maker.good", "/good.png");
        _server.Icon("/good.png", 0, 0, 255);
        // Stays empty where the feed as a whole is refused. Where only single entries or icons are
        // bad, the case sets what must still arrive.
        string[] expected = [];
        switch (answer)
        {
            case "not json":
                _server.Text("/feed", "PackageName=com.maker.good; Link=/good.png");
                break;
            case "object":
                // Valid JSON and a valid entry, but without the list around it.
                _server.Text("/feed", good);
                break;
            case "deep":
                // Brackets that match, nested 100,000 deep: a reader that recursed without a limit
                // could run out of stack, which would end the whole process.
                _server.Text("/feed", new string('[', 100_000) + new string(']', 100_000));
                break;
            case "20 MB":
                _server.Endless("/feed", 20 * 1024 * 1024);
                break;
            case "silent":
                _server.Silent("/feed");
                break;
            case "redirect loop":
                // The path redirects to itself, so following it would not end. The fixture allows
                // 3 redirects.
                _server.Redirect("/feed", "/feed");
                break;
            case "giant image":
                // 40000 × 40000 is 1.6 billion pixels, or 6.4 GB at four bytes each, so the image
                // must be turned down by its size. The good entry behind it must still arrive.
                _server.Text("/feed", "[" + Entry("com.maker.giant", "/giant.png") + "," + good + "]").Bytes("/giant.png", PngFiles.Claiming(40000, 40000), type: "image/png");
                expected = ["com.maker.good"];
                break;
            case "no image":
                _server.Text("/feed", "[" + Entry("com.maker.junk", "/junk.png") + "," + good + "]").Text("/junk.png", "these bytes are no picture", type: "image/png");
                expected = ["com.maker.good"];
                break;
            case "odd package names":
                // The backslashes survive into the JSON as escaped quotes, so the feed itself
                // still parses and only the names are at fault. All of them share one icon path,
                // whose hit count is checked further down.
                string[] names = ["com.evil\\\"; rm -rf ~; \\\"", "com.evil/../../x?y=1&id=z", "com.evil name", "$(reboot)", "javascript:alert(1)", "com.évil.game", ""];
                _server.Text("/feed", "[" + string.Join(",", names.Select(n => $"{{\"PackageName\":\"{n}\",\"Link\":\"{_server.Url("/evil.png")}\"}}")) + "," + good + "]")
                    .Icon("/evil.png", 255, 0, 0);
                expected = ["com.maker.good"];
                break;
            case "odd icon links":
                // The package names made for these are plain, so only the link can be the reason
                // for refusal. The relative path names an icon that exists, yet it is refused
                // because it lacks a scheme and host.
                string[] links = ["file:///etc/passwd", "ftp://127.0.0.1/x.png", "/good.png", "javascript:alert(1)", ""];
                _server.Text("/feed", "[" + string.Join(",", links.Select((l, i) => $"{{\"PackageName\":\"com.maker.odd{i}\",\"Link\":\"{l}\"}}")) + "," + good + "]");
                expected = ["com.maker.good"];
                break;
            case "too many entries":
                // Thirty good entries sharing one icon: game0 to game19 are taken, and game20 to
                // game29 are left out because of their position alone.
                _server.Text("/feed", "[" + string.Join(",", Enumerable.Range(0, 30).Select(i => Entry($"com.maker.game{i}", "/good.png"))) + "]");
                expected = Enumerable.Range(0, 20).Select(i => $"com.maker.game{i}").ToArray();
                break;
        }

        using FeedFixture f = FeedFixture.Start(_server);
        // With nothing expected this holds at once, and it is Settle that waits for the answer to
        // be refused.
        f.WaitFor(() => f.Downloaded.Length == expected.Length, $"{expected.Length} icons", seconds: 15);
        f.Settle(seconds: 15);
        // Both sides are sorted because the icons may arrive in any order.
        Assert.Equal(expected.Order(), f.Downloaded.Order());
        Assert.Contains(f.Warnings(), l => l.Contains(logged, StringComparison.Ordinal));
        // Shows that the odd names were refused before their icon was requested. In the other
        // cases nothing links to this path.
        Assert.Equal(0, _server.Hits("/evil.png"));

        // Still running: menus open and fill from what arrived.
        f.Host.RunFrames(10);
        Assert.Equal(expected.Length > 0, FeedFixture.IconIn(f.OpenMainMenu(), "IconAdsButton") != null);
        Assert.Empty(f.Engine.Exceptions);
    }

    [Theory]
    [InlineData("com.maker.racer", true)]
    [InlineData("com.evil&q=1", false)]
    [InlineData("", false)]
    public void A_click_opens_a_store_page_only_for_a_plain_package_name(string package, bool opens)
    {
        _server.Text("/feed", "[]");
        using FeedFixture f = FeedFixture.Start(_server);
        MainMenuHandler handler = f.Engine.Scenes.FindWithTag("MainMenu")!.GetComponent<MainMenuHandler>()!;
        // Set by hand, past the checks made when the feed is read, so that the click's own check
        // is what gets tested. The feed is empty, so no arriving game supplies a name.
        handler.currentGamePackageName = package;
        handler.OnIconClick();
        Assert.Equal(opens ? [Store + package] : [], f.Engine.UrlOpener.Opened);
        // A refused click must leave a warning and an accepted one must not.
        Assert.Equal(!opens, f.Warnings().Any(l => l.Contains("not a plain package identifier", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("ftp://127.0.0.1/feed")]
    [InlineData("file:///etc/passwd")]
    [InlineData("not an address")]
    public void A_feed_address_that_is_not_http_or_https_is_refused_on_the_command_line(string url)
    {
        // No host is started, since the address is judged while the options are read. The message
        // must name both the option and the value given.
        var game = new StuntRunnerGame();
        var commandLine = new StuntRunner.Platform.Hosting.HostCommandLine("test", "1");
        game.AddOptions(commandLine);
        Assert.False(game.ReadOptions(commandLine.Parse(["--feed-url", url]), out string error));
        Assert.Equal($"--feed-url: '{url}' is not an http or https address.", error);
    }
}
