using System.Text.Json;

namespace Buoyant.Engine.Scenes;

/// <summary>An authored node definition (an effect, say) of which copies are spawned.</summary>
public sealed class NodeTemplate
{
    internal NodeTemplate(string name, string file, JsonElement definition, IReadOnlyDictionary<string, NodeTemplate> siblings)
    {
        Name = name;
        File = file;
        Definition = definition;
        Siblings = siblings;
    }

    public string Name { get; }
    /// <summary>The file that defines the template, for error messages.</summary>
    public string File { get; }
    internal JsonElement Definition { get; }
    /// <summary>The other templates of the same file, which the template's own fields may name.</summary>
    internal IReadOnlyDictionary<string, NodeTemplate> Siblings { get; }
    /// <summary>The template read for fast copies, made when its file loads.</summary>
    internal TreeRecipe? Recipe { get; set; }

    public override string ToString() => $"template '{Name}' of {File}";
}
