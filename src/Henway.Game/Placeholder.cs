namespace Henway.Game; internal static class Placeholder {}
