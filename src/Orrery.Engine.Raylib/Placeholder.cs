namespace Orrery.Raylib; internal static class Placeholder { }
