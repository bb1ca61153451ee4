namespace Parasolance.Desktop; internal static class Placeholder { }
