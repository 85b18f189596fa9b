using Quarvel.Game.Shell;

namespace Quarvel.Game.Home;

/// <summary>
/// Stands in for the daily login screen (the seven-day calendar), which is not built yet: the class exists so the home screen's button can ask the screen
/// registry for it. It is not on the screen list, so nothing opens (the registry logs it once) until the real screen
/// replaces this class and adds its entry.
/// </summary>
public sealed class CanvasDailyLogin : UICanvasPrime
{
}
