using Swarmrun.Platform.Content;

namespace Swarmrun.Platform.Content;

/// <summary>What a content check reads: the content folder and, when the files loaded, the built library.</summary>
public sealed class ContentCheckContext
{
    public ContentCheckContext(string contentDir, ContentLibrary? library)
    {
        ContentDir = contentDir;
        Library = library;
    }

    /// <summary>The content folder being checked.</summary>
    public string ContentDir { get; }

    /// <summary>The loaded content; null when loading already failed (checks that need it then skip).</summary>
    public ContentLibrary? Library { get; }
}
