namespace Henway.Engine.Raylib; internal static class Placeholder {}
