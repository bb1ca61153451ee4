using System.Reflection;

namespace Parasolance.Engine;

/// <summary>
/// The behaviour classes scenes may name, by their class name. The engine never knows a
/// behaviour otherwise; hosts register the game's assembly (tests add their fixtures).
/// </summary>
public sealed class BehaviourRegistry
{
    readonly Dictionary<string, Type> _types = new(StringComparer.Ordinal);

    public BehaviourRegistry(params Assembly[] assemblies)
    {
        foreach (var a in assemblies) Register(a);
    }

    public void Register(Assembly assembly)
    {
        foreach (var t in assembly.GetTypes())
            if (IsConcrete(t))
            {
                if (_types.TryGetValue(t.Name, out var other) && other != t)
                    throw new InvalidOperationException($"Two behaviour classes are named {t.Name}: {other.FullName} and {t.FullName}");
                _types[t.Name] = t;
            }
    }

    /// <summary>
    /// A class a scene can make: a behaviour, not abstract, not an open generic (such as
    /// <c>Singleton`1</c>), with a constructor that takes nothing.
    /// </summary>
    static bool IsConcrete(Type t) =>
        t.IsClass && !t.IsAbstract && !t.ContainsGenericParameters && typeof(Behaviour).IsAssignableFrom(t) && t.GetConstructor(Type.EmptyTypes) != null;

    public bool TryGet(string name, out Type type) => _types.TryGetValue(name, out type!);

    public IEnumerable<string> Names => _types.Keys;
}
