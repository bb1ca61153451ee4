namespace Parasolance.Game; internal static class Placeholder { }
