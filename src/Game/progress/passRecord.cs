using Parasolance.Engine;

namespace Parasolance.Game;

/// <summary>
/// The story screen after a pass: the level's time and its best ("Level 1: 41.3 s, best 39.8 s"),
/// and, on the <see cref="newBest"/> line, "New best!" when the pass set it; a pass with an
/// assist on says so ("41.3 s with assists") and is never a best. After a death, or
/// on the way into a level from the menus, both lines stay empty.
/// </summary>
[Needs(typeof(TextMesh))]
public sealed class passRecord : Behaviour
{
    /// <summary>The line under it, for "New best!".</summary>
    [Required] public TextMesh newBest;

    // What the lines were last written for: they are written again only when one of these changes.
    (PassShown? Pass, bool Dead, bool Spanish)? written;

    public override void OnFrame()
    {
        var pass = RunRecords.Of(World).LastPass;
        bool dead = Prefs.GetString(Saved.DorvenakDead) == "Dead";
        bool spanish = Prefs.GetString(Saved.Language) == "Spanish";
        var now = (pass, dead, spanish);
        if (now == written) return;
        written = now;
        var text = GetComponent<TextMesh>()!;
        if (pass is not { } p || dead)
        {
            text.Text = "";
            newBest.Text = "";
            return;
        }
        string level = NumberText.FromInt(p.Level), time = RecordTimes.Tenths(p.Frames, spanish);
        string best = RecordTimes.Tenths(p.BestFrames, spanish);
        // A pass with an assist on is marked, and never a best.
        string assisted = !p.Assisted ? "" : spanish ? " con ayudas" : " with assists";
        text.Text = spanish
            ? $"Nivel {level}: {time} s{assisted}" + (p.BestFrames > 0 ? $", récord {best} s" : "")
            : $"Level {level}: {time} s{assisted}" + (p.BestFrames > 0 ? $", best {best} s" : "");
        newBest.Text = !p.NewBest ? "" : spanish ? "¡Nuevo récord!" : "New best!";
    }
}
