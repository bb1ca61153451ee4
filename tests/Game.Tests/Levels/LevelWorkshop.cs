using Parasolance.Engine;

namespace Parasolance.Game.Tests;

/// <summary>
/// A content folder of the game's own templates, pictures, sounds and fonts, with scenes of a
/// test's own beside the game's story screen: a new level written as a test would write it.
/// </summary>
public sealed class LevelWorkshop : IDisposable
{
    public LevelWorkshop()
    {
        Root = Path.Combine(Path.GetTempPath(), "parasolance-level-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Root, "scenes"));
        var real = GameContent.Content.Root;
        foreach (var folder in new[] { "templates", "places", "sprites", "sounds", "fonts" })
            Directory.CreateSymbolicLink(Path.Combine(Root, folder), Path.Combine(real, folder));
        File.Copy(Path.Combine(real, "scenes", "Message.json"), Path.Combine(Root, "scenes", "Message.json"));
        Content = new ContentLibrary(Root, new BehaviourRegistry(typeof(Singleton<>).Assembly, typeof(GameContent).Assembly));
    }

    public string Root { get; }
    public ContentLibrary Content { get; }

    public World Load(string name, string json, Prefs prefs)
    {
        File.WriteAllText(Path.Combine(Root, "scenes", name + ".json"), json);
        var w = new World(new WorldOptions { Content = Content, Prefs = prefs });
        w.LoadScene(name);
        return w;
    }

    public void Dispose()
    {
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }
}
