using Parasolance.Engine;

namespace Parasolance.Game;

/// <summary>
/// The game's own on/off settings, the Records row of the options: kept in settings.json beside
/// the desktop's settings, under these names, in this order.
/// </summary>
public static class GameSwitches
{
    const string GhostName = "ghost", TimerName = "timer";

    public static readonly IReadOnlyList<SettingSwitch> All = [new(GhostName, true), new(TimerName, false)];

    extension(Settings settings)
    {
        /// <summary>A level played again shows the best run's figure beside the player's; on at first.</summary>
        public bool Ghost
        {
            get => settings.Switch(GhostName);
            set => settings.SetSwitch(GhostName, value);
        }

        /// <summary>The level shows the time run so far to the hundredth, beside the best; off at first.</summary>
        public bool Timer
        {
            get => settings.Switch(TimerName);
            set => settings.SetSwitch(TimerName, value);
        }
    }
}
