using Parasolance.Engine;

namespace Parasolance.Game;

/// <summary>
/// Opens a level from the command line (<c>--level N</c>) as the way through the menus
/// would have: first the first-run repair, which the main menu's music object makes at the
/// start of every run; then "LevelSelected" becomes N and a "Dead" in "DorvenakDead" becomes
/// "NoDead", as a level button does; then the story screen itself runs for one frame, unseen,
/// so "TimeLeft" is written for the saved difficulty by the very rule it applies on screen.
/// "MaxLevel" is not checked: any level opens.
/// </summary>
public sealed class LevelStart : ILevelStart
{
    /// <summary>The game's levels, Level1 to Level15.</summary>
    public const int Levels = 15;

    public int LevelCount => Levels;

    public string SceneOf(int level) => "Level" + NumberText.FromInt(level);

    /// <summary>The number of the level a scene holds, or 0 for a scene that is no level (a menu, a yard).</summary>
    public static int LevelOf(string? scene)
    {
        if (scene == null || !scene.StartsWith("Level", StringComparison.Ordinal)) return 0;
        int n = NumberText.ParseInt(scene[5..]);
        return n is >= 1 and <= Levels && scene == "Level" + NumberText.FromInt(n) ? n : 0;
    }

    public void Prepare(int level, Prefs prefs, ContentLibrary content)
    {
        using var story = new World(new WorldOptions
        {
            Content = content,
            Prefs = prefs,
            Log = new DebugLog(),
            Audio = new SilentAudio(),
            ThrowOnFault = false,
        });
        // Loaded before anything is written, so a broken story screen leaves the saved values alone.
        story.LoadScene("Message");
        SavedProgress.FirstRunRepair(prefs);
        prefs.SetString(Saved.LevelSelected, NumberText.FromInt(level));
        if (prefs.GetString(Saved.DorvenakDead) == "Dead") prefs.SetString(Saved.DorvenakDead, "NoDead");
        story.Frame(InputFrame.Empty, 1f / 60f);
    }
}
