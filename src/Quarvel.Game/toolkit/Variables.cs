/*
 * Holds the strings and numbers that game code shares, plus a small set of shared vectors.
 * Variables has no methods and no state that changes: its members are static readonly, read from
 * the field at run time, or const, copied into the calling code when that code is compiled. A
 * changed const therefore reaches another assembly only once that assembly is rebuilt. Vector3Pot
 * differs in that its fields can be assigned, and GetVector3 writes its scratch field on each
 * call.
 */
using System.Numerics;

namespace Quarvel.Game;

/// <summary>Global constants: the epoch of trusted second counts, material property names, keys and texts.</summary>
public static class Variables
{
    /// <summary>2020-01-01 00:00, no time zone kind: the epoch of every trusted second count, and the reset value of stored dates.</summary>
    public static readonly DateTime rootDate = new(2020, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);

    // Material property names (our materials address their named values by name).
    public static readonly string GLOBAL_PIXEL_COUNT = "_PixelCount";
    public static readonly string COMPUTE_PIX_COUNT = "PixCount";
    public static readonly string COMPUTE_MAIN_TEX = "_MainTexCheck";
    public static readonly string ALPHA = "Alpha";
    public static readonly string FILL = "Fill";
    /// <summary>
    /// The leading underscore counts: "_Fill" here and "Fill" above are two different names, so the
    /// two constants are not interchangeable.
    /// </summary>
    public static readonly string SPRITE_FILL = "_Fill";
    public static readonly string TEXTURE = "Text";
    public static readonly string IS_GRAY = "IsGray";
    public static readonly string MAIN_TEX = "_MainTex";
    public static readonly string COLOR = "_Color";
    public static readonly string COLOR_2 = "_Color2";
    public static readonly string FLOAT = "_Float";
    public static readonly string FLOAT_2 = "_Float2";
    public static readonly string ALBEDO = "_Albedo";
    public static readonly string MAIN_TEX_ST = "_MainTex_ST";
    public static readonly string GLB_COLOR = "GLB_COLOR";
    public static readonly string GLB_COLOR_2 = "GLB_COLOR_2";
    public static readonly string GLB_FLOAT = "GLB_FLOAT";
    public static readonly string GRAY_PER = "_Gray_Per";
    public static readonly string GLOBAL_RAINBOW_PER = "_Global_Rainbow_Per";

    public const string PREF_KEY_LOAD_TIME_START = "PRF_LoadTime_Start";
    public const string PREF_KEY_LOAD_TIME_END = "PRF_LoadTime_End";
    public const string TAG_PLAYER = "Player";
    public const string TAG_KEY = "Key";
    public const string TAG_MINION = "Minion";
    /// <summary>
    /// A DateTime pattern with a 24-hour clock, so 3 in the afternoon gives 15:00:00. TimeSpan
    /// formatting does not accept HH.
    /// </summary>
    public const string TIME_FORMAT = "HH:mm:ss";
    public const double TIME_SPIN_THRESHOLD = 14400.0;
    /// <summary>
    /// The TIME_SPACE values are lengths in seconds, as doubles, so they compare directly with
    /// TimeSpan.TotalSeconds; half a day is 12 × 3600 = 43200.
    /// </summary>
    public const double TIME_SPACE_SECOND = 1.0;
    public const double TIME_SPACE_MINUTE = 60.0;
    public const double TIME_SPACE_5_MINUTE = 300.0;
    public const double TIME_SPACE_HALF_HOUR = 1800.0;
    public const double TIME_SPACE_HOUR = 3600.0;
    public const double TIME_SPACE_HALF_DAY = 43200.0;
    public const double TIME_SPACE_DAY = 86400.0;
    public const double TIME_SPACE_WEEK = 604800.0;
    /// <summary>
    /// Rounds to a whole number and does not cut off: 2.7 becomes "3". The one-digit format below
    /// keeps its decimal, so 2 becomes "2.0" in a culture with a decimal point.
    /// </summary>
    public const string TO_STRING_FLOAT_INT_FORMAT = "0";
    public const string TO_STRING_FLOAT_ONE_DIGIT = "0.0";
    /// <summary>
    /// The trailing space is part of the value, so "Level " + 5 reads "Level 5"; PRE_ICON ends with
    /// a space and VND begins with one for the same kind of joining.
    /// </summary>
    public const string LEVEL = "Level ";
    public const string MAX = "Max";
    public const string SLASH = "/";
    public const string PRE_ICON = "<sprite=0> ";
    public const string MAX_LEVEL = "Max Level";
    public const string VND = " VND";
    /// <summary>
    /// A bit mask and not a layer index: 128 is 1 &lt;&lt; 7, so only bit 7 is set.
    /// </summary>
    public const int LAYER_MASK_DRAWABLE = 128;
    public const string BLIT_DIRT_WIDTH = "_DirtWidth";
    public const string BLIT_DIRT_HEIGHT = "_DirtHeight";
    public const string BLIT_BRUSH_WIDTH = "_BrushWidth";
    public const string BLIT_BRUSH_HEIGHT = "_BrushHeight";
    public const string BLIT_POS = "_Pos";
    public const int TIME_TICK_1 = 1;
    public const int TIME_TICK_2 = 2;
    public const int TIME_TICK_3 = 3;
    public const int TIME_TICK_4 = 4;
    public const int TIME_TICK_5 = 5;
    public const int TIME_TICK_6 = 6;
    public const int TIME_TICK_7 = 7;
    public const int TIME_TICK_8 = 8;
    public const int TIME_TICK_9 = 9;
    public const int TIME_TICK_10 = 10;
    public const int TIME_TICK_11 = 11;
    public const int TIME_TICK_12 = 12;
    public const int TIME_TICK_13 = 13;
    public const int TIME_TICK_14 = 14;
    public const int TIME_TICK_15 = 15;
    public const int TIME_TICK_16 = 16;
    public const int TIME_TICK_17 = 17;
    public const int TIME_TICK_18 = 18;
    public const int TIME_TICK_19 = 19;
    public const int TIME_TICK_20 = 20;
    /// <summary>
    /// Not the next step of the run above, which ends at 20; the values 21 to 29 have no constant.
    /// </summary>
    public const int TIME_TICK_MAX = 30;
}

/// <summary>Shared vectors. Main thread only: the scratch vectors are unguarded statics.</summary>
public static class Vector3Pot
{
    /// <summary>
    /// Reading one of these fields copies the struct, so changing a local copy leaves the shared
    /// value alone. Assigning to the field itself, or to its X, Y or Z, changes what later readers
    /// get.
    /// </summary>
    public static Vector3 one = Vector3.One;
    public static Vector3 zero = Vector3.Zero;
    public static Vector3 up = Vector3.UnitY;
    public static Vector3 right = Vector3.UnitX;
    public static Vector3 forward = Vector3.UnitZ;
    public static Vector3 vIdicator;
    public static Vector3 freeVec;
    private static Vector3 tempVector3;

    /// <summary>Stores (x, y, z) in the scratch vector and returns it.</summary>
    public static Vector3 GetVector3(float x, float y, float z)
    {
        // The caller receives a copy, so a later call overwrites the scratch field but not the
        // vectors returned earlier.
        tempVector3 = new Vector3(x, y, z);
        return tempVector3;
    }
}
