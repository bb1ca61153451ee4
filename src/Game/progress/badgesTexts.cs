using Parasolance.Engine;

namespace Parasolance.Game;

/// <summary>The badge screen's description, in English or Spanish as saved when the screen opens.</summary>
public sealed class badgesTexts : Behaviour
{
    /// <summary>The English text block.</summary>
    public GameObject en;

    /// <summary>The Spanish text block.</summary>
    public GameObject es;

    public override void OnSetUp()
    {
        bool spanish = Prefs.GetString(Saved.Language) == "Spanish";
        en.SetActive(!spanish);
        es.SetActive(spanish);
    }
}
