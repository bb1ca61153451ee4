using Parasolance.Engine;

namespace Parasolance.Game;

/// <summary>The pause panel the desktop draws over a paused level: the menus' plate, buttons and font.</summary>
public static class PauseScreen
{
    public static readonly PauseLook Look = new()
    {
        Plate = "ui/pause_panel",
        Button = "ui/button",
        FocusedButton = "ui/button_focus",
        Font = "pixel",
        TitleColor = new Color(0xb0 / 255f, 0x28 / 255f, 0x3a / 255f),
        LabelColor = new Color(0x14 / 255f, 0x10 / 255f, 0x1c / 255f),
        Words = Words,
    };

    /// <summary>The panel's words in the saved language: Spanish, or English for anything else.</summary>
    public static PauseWords Words(Prefs prefs) => prefs.GetString(Saved.Language) == "Spanish"
        ? new("Pausa", "Continuar", "Reiniciar nivel", "Salir del nivel")
        : new("Paused", "Resume", "Restart level", "Leave level");
}
