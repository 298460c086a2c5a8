namespace Quillon.Data;

/// <summary>Asset queries of the authoring tools; the running game has none and gets an empty list.</summary>
public static class EditorAsset
{
    public static List<T> Query<T>() => new();
}
