using System.Buffers;

namespace Quiver.Engine.Core;

/// <summary>
/// A list as it stood, in an array rented from the shared pool: walked while the calls it makes add
/// to the list or take from it (Awake adding components, a destroy unparenting children), without
/// a new array each time. Dispose gives the array back.
/// </summary>
internal readonly struct RentedCopy<T> : IDisposable where T : class
{
    private readonly T[] _items;

    public RentedCopy(IReadOnlyList<T> source)
    {
        Count = source.Count;
        _items = ArrayPool<T>.Shared.Rent(Math.Max(1, Count));
        for (int i = 0; i < Count; i++) _items[i] = source[i];
    }

    public int Count { get; }

    public T this[int i] => _items[i];

    public void Dispose()
    {
        Array.Clear(_items, 0, Count);
        ArrayPool<T>.Shared.Return(_items);
    }
}
