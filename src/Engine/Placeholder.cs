namespace Parasolance.Engine; internal static class Placeholder { }
