using Parasolance.Engine;

namespace Parasolance.Game;

/// <summary>
/// A behaviour class of which one object is alive at a time. <see cref="Instance"/> finds it in
/// the world this thread runs: the instance stored for that world while its object is alive,
/// else the first active object in the loaded scene carrying a T (stored, or absent if there is
/// none). Nothing ever clears the store; an instance whose object was removed (as by a scene
/// change) counts as absent.
/// </summary>
public class Singleton<T> : Behaviour where T : Behaviour
{
    public static T? Instance
    {
        get
        {
            var world = World.Current;
            if (world == null) return null;
            var stored = RunState.Of(world).Singletons;
            if (stored.TryGetValue(typeof(T), out var b) && b is T instance && !instance.IsRemoved && !instance.GameObject.IsDestroyed)
                return instance;
            var found = world.FindFirst<T>();
            if (found != null) stored[typeof(T)] = found;
            return found;
        }
    }
}
