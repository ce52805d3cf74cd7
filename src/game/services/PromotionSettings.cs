namespace StuntRunner.Services;

/// <summary>
/// Where the feed of promoted games comes from and what this game is called in the store. The game registers
/// one as a resource when it starts (with the --feed-url address when given); the ads controller's template
/// reads it, and falls back to these defaults when there is none.
/// </summary>
public sealed record PromotionSettings
{
    public const string ResourcePath = "Services/PromotionSettings";

    /// <summary>The maker's feed; nothing answers there on a machine without internet, which costs one warning line.</summary>
    public const string DefaultFeedUrl = "https://stuntrunner.example.org/promoted-games.json";

    public string FeedUrl { get; init; } = DefaultFeedUrl;

    /// <summary>This game's own package identifier: a feed entry naming it is skipped.</summary>
    public string OwnPackageName { get; init; } = Level.SubMenuHandler.StoreApplicationId;

    /// <summary>At most this many entries of the feed are looked at; the menus show three at a time.</summary>
    public int MaxEntries { get; init; } = 20;
}
