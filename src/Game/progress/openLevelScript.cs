using Parasolance.Engine;

namespace Parasolance.Game;

/// <summary>
/// A level's button on the level menu. Its number label (the first text mesh on the object or
/// its active children) shows black for a completed level and dark red for the next one; a
/// locked level's label is hidden. A press always records the level; only an open one goes on
/// to the story screen.
/// </summary>
public sealed class openLevelScript : Behaviour
{
    /// <summary>The number of the level this button opens, in decimal ("1" to "15").</summary>
    public string levelToOpen;

    public override void OnFrame()
    {
        var label = GameObject.GetComponentInChildren<TextMesh>();
        if (label == null) return;
        int n = NumberText.ParseInt(levelToOpen);
        int m = Prefs.GetInt(Saved.MaxLevel);
        if (n < m) label.Color = new Color(0, 0, 0, 1);
        else if (n == m) label.Color = new Color(0.25f, 0, 0, 1);
        // Hidden, the label is no longer found, so a locked button stops here from the next frame.
        else label.GameObject.SetActive(false);
    }

    public override void OnPointerDown()
    {
        Prefs.SetString(Saved.LevelSelected, levelToOpen);
        if (Prefs.GetString(Saved.DorvenakDead) == "Dead") Prefs.SetString(Saved.DorvenakDead, "NoDead");
        int n = NumberText.ParseInt(levelToOpen);
        Log.Write(NumberText.FromInt(n));
        if (n > Prefs.GetInt(Saved.MaxLevel)) Log.Write("No permission");
        else LoadScene("Message");
    }
}
