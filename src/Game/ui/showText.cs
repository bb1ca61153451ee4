using Parasolance.Engine;

namespace Parasolance.Game;

/// <summary>A help button: its help text, in the saved language, shows only while it is held down.</summary>
public sealed class showText : Behaviour
{
    /// <summary>Shown when the language is not Spanish.</summary>
    public GameObject help;

    /// <summary>Shown in Spanish; may be left empty, and then Spanish shows nothing.</summary>
    public GameObject? helpES;

    public override void OnSetUp() => HideBoth();

    public override void OnPointerDown()
    {
        bool spanish = Prefs.GetString(Saved.Language) == "Spanish";
        help.SetActive(!spanish);
        helpES?.SetActive(spanish);
    }

    public override void OnPointerUp() => HideBoth();

    void HideBoth()
    {
        help.SetActive(false);
        helpES?.SetActive(false);
    }
}
