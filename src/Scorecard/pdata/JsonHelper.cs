using Engine.Storage;

/// <summary>JSON of a bare array, wrapped in an object whose only member is Items.</summary>
public static class JsonHelper
{
    public static T[]? FromJson<T>(string json) => JsonRecord.FromJson<Wrapper<T>>(json).Items;

    public static string ToJson<T>(T[] array) => ToJson(array, false);

    public static string ToJson<T>(T[] array, bool prettyPrint) =>
        JsonRecord.ToJson(new Wrapper<T> { Items = array }, prettyPrint);

    private sealed class Wrapper<T>
    {
        public T[]? Items;
    }
}
