using StuntRunner.Platform.Core;
using StuntRunner.Platform.Ui;

namespace StuntRunner.Services;

/// <summary>
/// What the menus' cross-promotion slots share: which game a one-slot menu shows, putting an icon into a slot,
/// and opening a promoted game's store page.
/// </summary>
public static class IconSlot
{
    /// <summary>
    /// The game a one-slot menu shows: a random one of all but the last downloaded, or the only one. Null when
    /// nothing has arrived yet or the picked entry has no icon.
    /// </summary>
    public static PromotedGameDetails? PickOne(RandomSource random)
    {
        List<PromotedGameDetails>? list = AdsManager.Instance?.downloadedDataList;
        if (list == null || list.Count == 0)
        {
            return null;
        }

        // The upper bound is exclusive, so with two or more games the newest arrival is never the one shown.
        int k = random.Range(0, list.Count - 1);
        PromotedGameDetails picked = list[k];
        return picked.Image == null ? null : picked;
    }

    /// <summary>The downloaded game at <paramref name="index"/>, or null when there is none with an icon there.</summary>
    public static PromotedGameDetails? At(int index)
    {
        List<PromotedGameDetails>? list = AdsManager.Instance?.downloadedDataList;
        return list == null || index < 0 || index >= list.Count || list[index].Image == null ? null : list[index];
    }

    /// <summary>
    /// Fills a three-slot menu's slot with the downloaded game at <paramref name="index"/> and remembers its
    /// package for the click; leaves the slot and the name as they are when nothing with an icon is there.
    /// </summary>
    public static void Fill(int index, GameObject? slot, ref string packageName)
    {
        if (At(index) is { } game && Show(slot, game))
        {
            packageName = game.PackageName;
        }
    }

    /// <summary>Puts <paramref name="game"/>'s icon into the slot's raw image and shows the slot; false without a slot.</summary>
    public static bool Show(GameObject? slot, PromotedGameDetails game)
    {
        if (slot == null || slot.IsDestroyed)
        {
            return false;
        }

        RawImage? picture = slot.GetComponent<RawImage>() ?? slot.GetComponentInChildren<RawImage>(includeInactive: true);
        if (picture != null)
        {
            picture.Texture = game.Image;
        }

        slot.SetActive(true);
        return true;
    }

    /// <summary>Opens the store's web page of <paramref name="packageName"/>; a name that is not a plain package identifier opens nothing.</summary>
    public static void OpenStorePage(Engine engine, string? packageName)
    {
        if (engine.UrlOpener.StorePageUrl(packageName) is not string page)
        {
            engine.Log.Warning($"No store page opened for the promoted game {Printable(packageName)}: it is not a plain package identifier.");
            return;
        }

        engine.UrlOpener.Open(page);
    }

    /// <summary>Text from a feed as it may appear in a log line: printable characters only, cut short.</summary>
    public static string Printable(string? text)
    {
        if (text == null)
        {
            return "(none)";
        }

        var chars = new System.Text.StringBuilder("'", 82);
        foreach (char c in text)
        {
            if (chars.Length > 80)
            {
                chars.Append('…');
                break;
            }

            chars.Append(char.IsControl(c) ? '?' : c);
        }

        return chars.Append('\'').ToString();
    }
}
