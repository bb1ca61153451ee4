using Parasolance.Engine;

namespace Parasolance.Game;

/// <summary>
/// A behaviour class of which one object is alive at a time. <see cref="Instance"/> finds it:
/// the stored instance while its object is alive, else the first active object in the loaded
/// scene carrying a T (stored, or absent if there is none). Nothing ever clears the store; an
/// instance whose object was removed (as by a scene change) counts as absent.
/// </summary>
public class Singleton<T> : Behaviour where T : Behaviour
{
    static T? instance;

    public static T? Instance
    {
        get
        {
            var world = World.Current;
            if (instance == null || instance.IsRemoved || instance.GameObject.IsDestroyed || (world != null && instance.World != world))
                instance = world?.FindFirst<T>();
            return instance;
        }
    }
}
