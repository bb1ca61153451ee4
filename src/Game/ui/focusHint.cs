using Parasolance.Engine;

namespace Parasolance.Game;

/// <summary>
/// A line that tells what the button under the keyboard focus does, in the saved language: the
/// focused object's <see cref="hintText"/>, or nothing where it has none.
/// </summary>
public sealed class focusHint : Behaviour
{
    public override void OnFrame()
    {
        var hint = World.Focus.Focused?.GameObject.GetComponent<hintText>();
        string text = "";
        if (hint != null)
        {
            var language = Prefs.GetString(Saved.Language);
            // Any other language falls back on the first run's, Spanish.
            text = language == "English" ? hint.en : hint.es;
        }
        var mesh = GetComponent<TextMesh>()!;
        if (mesh.Text != text) mesh.Text = text;
    }
}
