/*
 * Finds text, sprite and sound assets below one root folder and reads each on first request. The
 * public load methods hand their extension, subfolder and reader to Load, which looks in the
 * cache, has Resolve turn the path into a file, runs the reader and stores the outcome. A failed
 * load is stored too, as null, so a file added afterwards is not picked up by the same store.
 * SoundLoader has to be set before sounds can load; until then LoadSound returns null without
 * caching it, so a later call can still succeed.
 */
using System.Xml;
using ArcDuel.Engine.Audio;
using ArcDuel.Engine.Diagnostics;
using ArcDuel.Engine.Rendering;

namespace ArcDuel.Engine.Assets;

/// <summary>
/// Assets by path without extension under one root folder (the build copies assets/ next to the binaries).
/// A missing asset is null plus one debug-log line per path; loaded assets are cached.
/// </summary>
public sealed class AssetStore
{
    /// <summary>
    /// Keyed by type name and path, so a sprite and a sound may share a path. A null value means
    /// the load already failed.
    /// </summary>
    private readonly Dictionary<string, object?> _cache = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);

    /// <summary>
    /// Made absolute here because Resolve compares full paths against it as a prefix.
    /// </summary>
    public AssetStore(string root) => Root = Path.GetFullPath(root);

    public string Root { get; }

    /// <summary>Turns sound-definition files into clips; set by whoever owns the synthesizer.</summary>
    public Func<string, string, AudioClip?>? SoundLoader { get; set; }

    /// <summary>The assets folder next to the running program, or the repository's while developing.</summary>
    public static string FindDefaultRoot()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "assets");
        if (Directory.Exists(beside))
        {
            return beside;
        }

        // Climbs from the binaries towards the drive root. The solution file must sit beside the
        // folder, so an unrelated assets folder on the way is passed over.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (File.Exists(Path.Combine(dir.FullName, "ArcDuel.slnx")) && Directory.Exists(candidate))
            {
                return candidate;
            }
        }

        // The folder does not exist here, so each later load ends as a missing asset instead of an
        // exception.
        return beside;
    }

    /// <summary>
    /// The .txt file is tried only when no .json file is found, not when reading the .json fails.
    /// </summary>
    public TextAsset? LoadText(string path) => Load(path, ".json", static (name, file) => new TextAsset(name, File.ReadAllText(file)), ".txt");

    public Sprite? LoadSprite(string path) => Load(path, ".svg", ReadSprite, null, "sprites");

    public AudioClip? LoadSound(string path)
    {
        var loader = SoundLoader;
        return loader == null ? null : Load(path, ".json", (name, file) => loader(name, File.ReadAllText(file)), null, "sounds");
    }

    /// <summary>Resolves an asset path to a file inside the root, refusing anything that would leave it.</summary>
    public string? Resolve(string path, string extension, string? subfolder = null)
    {
        if (string.IsNullOrWhiteSpace(path) || path.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(path))
        {
            return null;
        }

        var relative = subfolder == null ? path + extension : Path.Combine(subfolder, path + extension);
        var full = Path.GetFullPath(Path.Combine(Root, relative));
        // The added separator keeps out sibling folders: with root /game/assets, the path
        // /game/assets2/a.json would otherwise match.
        if (!full.StartsWith(Root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            return null;
        }

        if (File.Exists(full))
        {
            return full;
        }

        // Without a subfolder hit, try the plain path too (text assets live at the root).
        if (subfolder != null)
        {
            var plain = Path.GetFullPath(Path.Combine(Root, path + extension));
            if (plain.StartsWith(Root + Path.DirectorySeparatorChar, StringComparison.Ordinal) && File.Exists(plain))
            {
                return plain;
            }
        }

        return null;
    }

    private T? Load<T>(string path, string extension, Func<string, string, T?> read, string? altExtension = null, string? subfolder = null)
        where T : class
    {
        var key = typeof(T).Name + ":" + path;
        if (_cache.TryGetValue(key, out var cached))
        {
            return cached as T;
        }

        var file = Resolve(path, extension, subfolder) ?? (altExtension == null ? null : Resolve(path, altExtension, subfolder));
        T? result = null;
        if (file == null)
        {
            ReportOnce(path, "missing");
        }
        else
        {
            // Whatever the reader throws becomes a null result and a log line, so callers only
            // have to handle null.
            try
            {
                result = read(path, file);
            }
            catch (Exception ex)
            {
                ReportOnce(path, ex.Message);
            }
        }

        _cache[key] = result;
        return result;
    }

    private void ReportOnce(string path, string why)
    {
        // Add returns false for a path already reported, so only its first reason is logged,
        // whichever asset type asked.
        if (_reportedMissing.Add(path))
        {
            DebugLog.Log($"Asset '{path}' not loaded: {why}");
        }
    }

    private static Sprite ReadSprite(string path, string file)
    {
        float width = 0, height = 0;
        Vec2? pivot = null;
        // Ignoring the DTD lets an SVG with a DOCTYPE load, where the default setting throws; the
        // null resolver keeps external references from being fetched.
        using (var reader = XmlReader.Create(file, new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore, XmlResolver = null }))
        {
            while (reader.Read())
            {
                if (reader.NodeType != XmlNodeType.Element)
                {
                    continue;
                }

                width = ParseLength(reader.GetAttribute("width"));
                height = ParseLength(reader.GetAttribute("height"));
                var viewBox = reader.GetAttribute("viewBox");
                // A viewBox lists min-x, min-y, width and height, so "0 0 64 32" gives 64 by 32.
                // It replaces both lengths even if only one was unusable.
                if ((width <= 0 || height <= 0) && viewBox != null)
                {
                    var parts = viewBox.Split(new[] { ' ', ',' }, StringSplitOptions.RemoveEmptyEntries);
                    if (parts.Length == 4)
                    {
                        width = ParseLength(parts[2]);
                        height = ParseLength(parts[3]);
                    }
                }

                var pivotText = reader.GetAttribute("data-pivot");
                if (pivotText != null)
                {
                    var p = pivotText.Split(new[] { ' ', ',' }, StringSplitOptions.RemoveEmptyEntries);
                    if (p.Length == 2)
                    {
                        pivot = new Vec2(ParseLength(p[0]), ParseLength(p[1]));
                    }
                }

                // Only the first element, the root, is examined; the drawing itself is not read.
                break;
            }
        }

        // Load catches this and reports the path, so no sprite with a zero or negative size is
        // returned.
        if (width <= 0 || height <= 0)
        {
            throw new InvalidDataException("the SVG has no size");
        }

        return new Sprite(path, file, width, height, pivot);
    }

    private static float ParseLength(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return 0f;
        }

        // "64px" gives 64, while "100%" does not parse and gives 0, which sends ReadSprite to the
        // viewBox. The invariant culture reads "1.5" alike on every system.
        var trimmed = text.EndsWith("px", StringComparison.Ordinal) ? text[..^2] : text;
        return float.TryParse(trimmed, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var v) ? v : 0f;
    }
}
