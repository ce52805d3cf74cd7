using StuntRunner.Level.Data;

namespace StuntRunner.Scenes.Level;

/// <summary>Finds and reads the level files of each mode: content/levels/&lt;mode&gt;/level&lt;N&gt;.json, N from 0 up.</summary>
public sealed class LevelLibrary
{
    public static readonly string[] ModeFolders = ["water", "jungle", "pro", "boat"];

    private readonly Dictionary<int, IReadOnlyList<string>> _files = new();

    public LevelLibrary(string? root = null)
    {
        Root = root ?? Path.Combine(AppContext.BaseDirectory, "content", "levels");
    }

    public string Root { get; }

    /// <summary>The level files of a mode, in level order; the count is how many levels the mode has.</summary>
    public IReadOnlyList<string> FilesOf(int mode)
    {
        if (!_files.TryGetValue(mode, out IReadOnlyList<string>? files))
        {
            var list = new List<string>();
            if (mode >= 0 && mode < ModeFolders.Length)
            {
                string dir = Path.Combine(Root, ModeFolders[mode]);
                for (int i = 0; i < 50 && File.Exists(Path.Combine(dir, $"level{i}.json")); i++)
                {
                    list.Add(Path.Combine(dir, $"level{i}.json"));
                }
            }

            files = list;
            _files[mode] = files;
        }

        return files;
    }

    public int CountOf(int mode) => FilesOf(mode).Count;

    /// <summary>Reads one level; a bad file throws <see cref="LevelFormatException"/> naming it.</summary>
    public LevelFile Read(int mode, int level)
    {
        IReadOnlyList<string> files = FilesOf(mode);
        if (level < 0 || level >= files.Count)
        {
            throw new LevelFormatException($"Mode {mode} has no level {level} (it has {files.Count}).");
        }

        string text;
        try
        {
            text = File.ReadAllText(files[level]);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LevelFormatException($"{Short(files[level])}: cannot be read ({e.Message}).");
        }

        return LevelParser.Parse(text, Short(files[level]));
    }

    /// <summary>A short path for messages: the part under the content folder.</summary>
    public string Short(string path) => Path.GetRelativePath(Path.GetDirectoryName(Root) ?? Root, path);
}
