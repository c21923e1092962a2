using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>A general object pool keyed by type, serving the two pool events of the bus.</summary>
public class Pool : MonoBehaviour
{
    public Dictionary<string, List<object>> poolDictionary = new();

    public override void Awake()
    {
        EventGame.EventGetItemPool.AddListener(this, ReturnItem);
        EventGame.EventReturnItemPool.AddListener(this, AddPool);
    }

    public void ReturnItem(object item, string type, Action<object>? init)
    {
        var obj = GetPool(item, type);
        if (init != null && obj != null) init(obj);
    }

    public void AddPool(object value, string type)
    {
        if (!poolDictionary.TryGetValue(type, out var list))
        {
            list = new List<object>();
            poolDictionary[type] = list;
        }
        list.Add(value);
    }

    /// <summary>The oldest stored object of this type, or a clone of the template when there is none.</summary>
    public object? GetPool(object value, string type)
    {
        if (poolDictionary.TryGetValue(type, out var list) && list.Count > 0)
        {
            var first = list[0];
            list.RemoveAt(0);
            return first;
        }
        return Clone(value);
    }

    private static object? Clone(object template) => template switch
    {
        IPrefab p => p.Build(),
        _ => null,
    };
}

/// <summary>A template the pool can clone without knowing its component type.</summary>
public interface IPrefab
{
    object Build();
}

/// <summary>Wraps a component template for the pool events.</summary>
public sealed class PoolTemplate<T> : IPrefab where T : Component
{
    private readonly Prefab<T> _prefab;

    public PoolTemplate(Prefab<T> prefab) => _prefab = prefab;

    public object Build() => HeroArena.Platform.Object.Instantiate(_prefab);
}
