using Swarmrun.Platform.Content;

namespace Swarmrun.Kit.Checks;

/// <summary>The layer table defines every layer the game's code looks up by name (<see cref="Generals.RequiredLayers"/>).</summary>
public sealed class RequiredLayersCheck : IContentCheck
{
    public void Check(ContentCheckContext context, List<ContentProblem> problems)
    {
        var layers = context.Library?.Layers ?? Read(context.ContentDir);
        if (layers is null) return;
        foreach (var required in Generals.RequiredLayers)
        {
            if (layers.NameToLayer(required) < 0)
                problems.Add(new ContentProblem("layers.json", "$.layers", $"the layer \"{required}\" must be defined (the game looks it up by name)"));
        }
    }

    /// <summary>The layer table of a folder that did not load as a whole; none when the file is missing or unreadable (the loader says why).</summary>
    private static LayerTable? Read(string contentDir)
    {
        var path = Path.Combine(contentDir, "layers.json");
        try
        {
            return File.Exists(path) ? LayerTable.Parse(File.ReadAllText(path), "layers.json", []) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
