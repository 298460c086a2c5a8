using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Quillon.Data;

/// <summary>Helpers for reading JSON and for taking members out of a JSON tree.</summary>
public static class JsonExtensions
{
    /// <summary>Reads the first token if nothing has been read yet, then skips comments.</summary>
    public static JsonReader MoveToContent(this JsonReader reader)
    {
        if (reader.TokenType == JsonToken.None)
        {
            reader.Read();
        }

        while (reader.TokenType == JsonToken.Comment && reader.Read())
        {
        }

        return reader;
    }

    /// <summary>
    /// Removes the node (or the nearest ancestor that is not the value of a name-value pair) from
    /// its parent; a property left holding the node gets null as its value.
    /// </summary>
    public static JToken? RemoveFromLowestPossibleParent(this JToken? node)
    {
        if (node is null)
        {
            return null;
        }

        JToken? current = node;
        while (current is not null && (current.Parent is null || current.Parent.Type == JTokenType.Property))
        {
            current = current.Parent;
        }

        current?.Remove();

        if (node.Parent is JProperty property)
        {
            property.Value = JValue.CreateNull();
        }

        return node;
    }
}
