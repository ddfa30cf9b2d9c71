using System.Text.Json;

namespace MarbleOrchard.Engine.Assets;

/// <summary>The JSON dialect of every data file: comments and trailing commas allowed.</summary>
public static class JsonOptions
{
    public static readonly JsonDocumentOptions Document = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public static readonly JsonSerializerOptions Serializer = new()
    {
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        IncludeFields = true,
    };
}
