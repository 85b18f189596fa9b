namespace Quarvel.Engine; internal static class EnginePlaceholder { }
