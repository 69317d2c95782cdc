/*
 * Shared JSON parsing options that skip comments and accept trailing commas.
 */
using System.Text.Json;

namespace Buoyant.Engine.Scenes;

internal static class SceneJson
{
    public static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
}
