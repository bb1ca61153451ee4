using Parasolance.Engine;

namespace Parasolance.Game.Tests;

/// <summary>
/// A throwaway copy of the game's scenes, templates and places over its real pictures, sounds and fonts
/// (linked, not copied), where a test may write scenes, templates and assets of its own.
/// </summary>
public sealed class ContentCopy : IDisposable
{
    public ContentCopy(string source)
    {
        Root = Path.Combine(Path.GetTempPath(), "parasolance-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        // Folders of their own holding links to each file and folder, so a test may add files
        // (a broken picture beside the real ones) without touching the game's.
        foreach (var linked in new[] { "sprites", "sounds", "fonts" })
        {
            Directory.CreateDirectory(Path.Combine(Root, linked));
            foreach (var entry in Directory.GetFileSystemEntries(Path.Combine(source, linked)))
            {
                string at = Path.Combine(Root, linked, Path.GetFileName(entry));
                if (Directory.Exists(entry)) Directory.CreateSymbolicLink(at, entry);
                else File.CreateSymbolicLink(at, entry);
            }
        }
        foreach (var copied in new[] { "scenes", "templates", "places" })
        {
            Directory.CreateDirectory(Path.Combine(Root, copied));
            foreach (var f in Directory.GetFiles(Path.Combine(source, copied), "*.json"))
                File.Copy(f, Path.Combine(Root, copied, Path.GetFileName(f)));
        }
    }

    public string Root { get; }

    public void Scene(string name, string json) => File.WriteAllText(Path.Combine(Root, "scenes", name + ".json"), json, Utf8);

    public void Template(string name, string json) => File.WriteAllText(Path.Combine(Root, "templates", name + ".json"), json, Utf8);

    // Half of a UTF-16 pair is written as the replacement character, as an editor saving it would.
    public static readonly System.Text.Encoding Utf8 = new System.Text.UTF8Encoding(false, false);

    /// <summary>A library of its own: what it has read stays read, so a file rewritten needs a new one.</summary>
    public ContentLibrary Library() => new(Root, new BehaviourRegistry(typeof(Singleton<>).Assembly));

    public void Dispose()
    {
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }
}
