using Parasolance.Engine;

namespace Parasolance.Game;

/// <summary>
/// A label of our own in the saved language, set every frame like the menu's labels: "English"
/// shows <see cref="en"/>, "Spanish" <see cref="es"/>, and any other value leaves the text as the
/// scene has it.
/// </summary>
public sealed class languageText : Behaviour
{
    public string en;
    public string es;

    public override void OnFrame()
    {
        var language = Prefs.GetString(Saved.Language);
        var text = language == "English" ? en : language == "Spanish" ? es : null;
        if (text != null) GetComponent<TextMesh>()!.Text = text;
    }
}
