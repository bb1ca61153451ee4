using System.Numerics;
using Parasolance.Engine;

namespace Parasolance.Game;

/// <summary>
/// The main menu's "Idioma / Language" tag beside Options. The first run is in Spanish, so it
/// shows, bobbing gently towards the button, until the player has chosen a language once: a press
/// on a language button (remembered as "language" in the desktop's settings), or English saved,
/// which only a choice writes.
/// </summary>
public sealed class languageHint : Behaviour
{
    public const string Learned = "language";

    /// <summary>The tag itself: a child, shown while the hint is needed.</summary>
    [Required] public GameObject plate;

    Vector3 rest;
    float t;

    public override void OnSetUp()
    {
        rest = plate.LocalPosition;
        plate.SetActive(Needed());
    }

    public override void OnFrame()
    {
        bool needed = Needed();
        if (plate.ActiveSelf != needed) plate.SetActive(needed);
        if (!needed) return;
        // A nudge towards the button every second and a half, on whole pixels.
        t += Time.DeltaTime;
        float phase = t % 1.5f;
        float nudge = phase < 0.3f ? MathF.Round(MathF.Sin(phase / 0.3f * MathF.PI) * 3) / 20f : 0;
        plate.LocalPosition = rest - new Vector3(nudge, 0, 0);
    }

    bool Needed() => !World.Settings.HasLearned(Learned) && Prefs.GetString(Saved.Language) != "English";
}
