namespace Quarvel.Game; internal static class GamePlaceholder { }
