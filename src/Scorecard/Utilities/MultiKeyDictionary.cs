/// <summary>
/// A map from <typeparamref name="T1"/> to maps from <typeparamref name="T2"/> to
/// <typeparamref name="T3"/>. Reading an outer key creates its inner map; testing both keys
/// creates nothing.
/// </summary>
public class MultiKeyDictionary<T1, T2, T3> : Dictionary<T1, Dictionary<T2, T3>>
    where T1 : notnull
    where T2 : notnull
{
    /// <summary>The inner map of <paramref name="key1"/>, added empty on first access.</summary>
    public new Dictionary<T2, T3> this[T1 key1]
    {
        get
        {
            if (!TryGetValue(key1, out var inner))
            {
                inner = [];
                Add(key1, inner);
            }
            return inner;
        }
    }

    /// <summary>True when an inner map is stored under <paramref name="key1"/> and holds <paramref name="key2"/>.</summary>
    public bool ContainsKey(T1 key1, T2 key2) => TryGetValue(key1, out var inner) && inner.ContainsKey(key2);
}
