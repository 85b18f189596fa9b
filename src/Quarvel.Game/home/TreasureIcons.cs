using System.Numerics;
using Quarvel.Engine;

namespace Quarvel.Game.Home;

/// <summary>
/// The look of treasure rewards and objectives: the icon, icon size and icon place of an item tile per reward type
/// (gold, the three boosters, three chests, three gifts), and the two objective icons (a red passenger, a blue bus).
/// The home treasure widget starts its tables from these; reading a name registers the icons with <see cref="Icons"/>.
/// </summary>
public static class TreasureIcons
{
    public static readonly string Passenger = "treasure_passenger";
    public static readonly string Vehicle = "treasure_vehicle";

    private static readonly Color Ink = UIPalette.Outline;
    private static readonly Color Red = UIPalette.Red;
    private static readonly Color RedDark = UIPalette.RedDark;
    private static readonly Color Skin = UIPalette.Skin;
    private static readonly Color Blue = UIPalette.Blue;
    private static readonly Color BlueDark = UIPalette.BlueDark;
    private static readonly Color Glass = Color.FromHex("#D6F0FF");

    static TreasureIcons()
    {
        Icons.Register(Passenger, DrawPassenger, new Vector2(128f, 128f));
        Icons.Register(Vehicle, DrawVehicle, new Vector2(128f, 128f));
    }

    /// <summary>The objective icon of each treasure kind: 0 passengers, 1 vehicles.</summary>
    public static string[] ObjectiveSprites() => [Passenger, Vehicle];

    /// <summary>The item icon of each reward type 0 to 9.</summary>
    public static string[] ItemSprites() =>
    [
        Icons.Gold, Icons.SwapCar, Icons.VipBus, Icons.SwapPassengers,
        ChestFigure.IconName(0), ChestFigure.IconName(1), ChestFigure.IconName(2),
        ChestFigure.IconName(3), ChestFigure.IconName(4), ChestFigure.IconName(5),
    ];

    /// <summary>The icon size inside an item tile of each reward type (boosters a little larger than gold, chests larger still).</summary>
    public static Vector2[] ImageSizes() =>
    [
        new(120f, 120f), new(140f, 140f), new(140f, 140f), new(140f, 140f),
        new(176f, 176f), new(176f, 176f), new(176f, 176f), new(170f, 170f), new(170f, 170f), new(170f, 170f),
    ];

    /// <summary>The icon's place inside an item tile of each reward type: basic rewards sit up to leave room for the count tag.</summary>
    public static Vector2[] ImagePositions() =>
    [
        new(0f, 16f), new(0f, 16f), new(0f, 16f), new(0f, 16f),
        Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero,
    ];

    private static void DrawPassenger(in Icons.Pen p)
    {
        p.Rect(0.27f, 0.45f, 0.46f, 0.46f, 0.2f, Ink);
        p.Rect(0.3f, 0.48f, 0.4f, 0.4f, 0.18f, Red);
        p.Rect(0.3f, 0.74f, 0.4f, 0.14f, 0.07f, RedDark);
        p.Circle(0.5f, 0.3f, 0.2f, Ink);
        p.Circle(0.5f, 0.3f, 0.17f, Skin);
        p.Circle(0.44f, 0.29f, 0.025f, Ink);
        p.Circle(0.56f, 0.29f, 0.025f, Ink);
        p.Arc(0.5f, 0.33f, 0.06f, 20f, 160f, 0.02f, Ink);
    }

    private static void DrawVehicle(in Icons.Pen p)
    {
        p.Rect(0.08f, 0.24f, 0.84f, 0.52f, 0.12f, Ink);
        p.Rect(0.11f, 0.27f, 0.78f, 0.46f, 0.1f, Blue);
        p.Rect(0.11f, 0.58f, 0.78f, 0.15f, 0.06f, BlueDark);
        for (int i = 0; i < 3; i++)
        {
            p.Rect(0.17f + (i * 0.23f), 0.33f, 0.18f, 0.16f, 0.03f, Glass);
        }
        p.Circle(0.28f, 0.76f, 0.1f, Ink);
        p.Circle(0.72f, 0.76f, 0.1f, Ink);
        p.Circle(0.28f, 0.76f, 0.04f, Color.FromHex("#B8C2D6"));
        p.Circle(0.72f, 0.76f, 0.04f, Color.FromHex("#B8C2D6"));
    }
}
