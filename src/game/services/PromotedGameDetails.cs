using StuntRunner.Platform.Core;

namespace StuntRunner.Services;

/// <summary>One of the maker's other games, as the feed names it, with its icon once that has arrived.</summary>
public sealed class PromotedGameDetails
{
    /// <summary>The game's store package identifier.</summary>
    public string PackageName = "";

    /// <summary>Where its icon picture is (not a store link).</summary>
    public string Link = "";

    /// <summary>The downloaded icon; set when the download succeeds.</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public Texture? Image;
}
