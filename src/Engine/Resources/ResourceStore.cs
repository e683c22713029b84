using Engine.IO;
using Engine.Logging;
using Engine.Scene;

namespace Engine.Resources;

/// <summary>
/// Finds templates by resource path (built once by registered builders, so the same path always
/// gives the same template), and text and binary resources in the content folder.
/// </summary>
/// <remarks>
/// A path is relative, uses "/" between its parts and never leaves the content folder; a path
/// that is rooted, holds "..", or otherwise points outside is refused with an error line.
/// Resources are read only from regular files: one that is a FIFO, a device or a folder, or that
/// cannot be read, is reported in one error line and treated as missing.
/// </remarks>
public sealed class ResourceStore
{
    private static readonly string[] textExtensions = [".json", ".txt"];

    private readonly Dictionary<string, Func<SceneObject>> builders = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SceneObject> templates = new(StringComparer.Ordinal);
    private readonly string? contentRoot;
    private readonly Log log;

    /// <param name="contentRoot">The content folder; null for a store that holds templates only.</param>
    public ResourceStore(string? contentRoot, Log log)
    {
        this.contentRoot = contentRoot is null ? null : Path.GetFullPath(contentRoot);
        this.log = log;
    }

    public string? ContentRoot => contentRoot;

    /// <summary>Registers the builder of the template at <paramref name="path"/>; a later registration replaces an unbuilt one.</summary>
    public void RegisterTemplate(string path, Func<SceneObject> builder)
    {
        if (templates.ContainsKey(path))
        {
            throw new InvalidOperationException($"template '{path}' is already built and cannot be replaced");
        }

        builders[path] = builder;
    }

    /// <summary>
    /// Lets the template at <paramref name="path"/> be built again on its next load, by its
    /// builder; objects already made from the old one are not touched.
    /// </summary>
    public void Rebuild(string path) => templates.Remove(path);

    /// <summary>The template at <paramref name="path"/>, built on first use; null when none is registered.</summary>
    public SceneObject? LoadTemplate(string path)
    {
        if (templates.TryGetValue(path, out var template))
        {
            return template;
        }

        if (!builders.TryGetValue(path, out var builder))
        {
            return null;
        }

        template = builder();
        if (template.Scene is not null)
        {
            throw new InvalidOperationException($"the builder of template '{path}' returned a live object; templates belong to no scene");
        }

        templates[path] = template;
        return template;
    }

    /// <summary>The text of resource <paramref name="path"/> (a ".json" or ".txt" file), or null when there is none or it cannot be read.</summary>
    public string? LoadText(string path) => Read(path, textExtensions, File.ReadAllText);

    /// <summary>The bytes of resource <paramref name="path"/> with one of <paramref name="extensions"/>, or null when there is none or it cannot be read.</summary>
    public byte[]? LoadBytes(string path, params string[] extensions) => Read(path, extensions, File.ReadAllBytes);

    /// <summary>The full file name of resource <paramref name="path"/>, or null when it is missing or refused.</summary>
    public string? FindFile(string path, IReadOnlyList<string> extensions)
    {
        if (contentRoot is null || !IsSafe(path))
        {
            return null;
        }

        foreach (var extension in extensions.Count == 0 ? [""] : extensions)
        {
            var candidate = Path.GetFullPath(Path.Combine(contentRoot, path + extension));
            if (!candidate.StartsWith(contentRoot + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            {
                log.Error($"resource path '{path}' is refused: it must be a relative path inside the content folder");
                return null;
            }

            switch (RegularFile.KindOf(candidate, followLinks: true))
            {
                case FileKind.Regular:
                    return candidate;
                case FileKind.None:
                    continue;
                default:
                    log.Error($"resource '{path}' at '{candidate}' is not a regular file; it is treated as missing");
                    return null;
            }
        }

        return null;
    }

    private T? Read<T>(string path, IReadOnlyList<string> extensions, Func<string, T> read)
        where T : class
    {
        var file = FindFile(path, extensions);
        if (file is null)
        {
            return null;
        }

        try
        {
            return read(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"resource '{path}' at '{file}' could not be read ({e.Message}); it is treated as missing");
            return null;
        }
    }

    private bool IsSafe(string path)
    {
        var refused = path.Length == 0
            || Path.IsPathRooted(path)
            || path.Contains('\\', StringComparison.Ordinal)
            || path.Contains('\0', StringComparison.Ordinal)
            || path.Contains(':', StringComparison.Ordinal)
            || path.Split('/').Any(part => part is ".." or "." or "");
        if (refused)
        {
            log.Error($"resource path '{path}' is refused: it must be a relative path inside the content folder");
        }

        return !refused;
    }
}
